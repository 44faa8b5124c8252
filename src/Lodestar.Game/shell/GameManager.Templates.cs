using Lodestar.Engine;

namespace Lodestar.Game;

// The templates of the managers created at start-up. The main scene names each of them; the defaults are the
// game's own templates, so a shell built by code finds them too.
public sealed partial class GameManager
{
    public Template? playerDataTemplateRef = new(GameBoot.PlayerDataTemplate);
    public Template? storyManagerRef = new(GameBoot.StoryManagerTemplate);
    public Template? renderRigTemplateRef = new(GameBoot.RenderRigTemplate);
    public Template? audioManagerRef = new(GameBoot.AudioManagerTemplate);
    public Template? analyticsManagerRef = new(GameBoot.AnalyticsManagerTemplate);
    public Template? gameServicesManagerRef = new(GameBoot.GameServicesManagerTemplate);
    public Template? cutsceneManagerRef = new(GameBoot.CutsceneManagerTemplate);
    public Template? themeManagerRef = new(GameBoot.ThemeManagerTemplate);
    public Template? ratingsManagerRef = new(GameBoot.RatingsManagerTemplate);
}
