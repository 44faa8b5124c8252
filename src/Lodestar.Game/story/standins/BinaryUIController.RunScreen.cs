using System.Collections;

namespace Lodestar.Game;

// Temporary: stands in for the binary quiz screen until the story lands; delete on merge. The map's rogue hack
// runs a mode on it and waits; with no quiz yet, it ends at once and records nothing.
public partial class BinaryUIController
{
    public IEnumerator RunScreen(Mode newMode)
    {
        yield break;
    }
}
