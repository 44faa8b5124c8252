namespace Lodestar.Engine;

/// <summary>
/// Answers of the platform's services on their way back to the game: each is handed over on the main thread at
/// the start of the first frame whose real time has reached its moment, in the order they were posted. An
/// answer posted while others are being handed over waits for the next frame, so no answer ever arrives inside
/// the call that asked for it.
/// </summary>
public sealed class ServiceAnswers
{
    private readonly record struct Pending(double due, Action deliver);

    private readonly World world;
    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();

    private ServiceAnswers(World world)
    {
        this.world = world;
    }

    public static ServiceAnswers For(World world) => WorldLocal<ServiceAnswers>.Get(world, static w =>
    {
        var answers = new ServiceAnswers(w);
        w.Hooks.Input.Add(answers.Deliver);
        return answers;
    });

    public static ServiceAnswers Current => For(World.Current);

    /// <summary>Answers posted and not yet handed over.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Hands <paramref name="deliver"/> to the game once <paramref name="latency"/> seconds of real time have passed.</summary>
    public void Post(double latency, Action deliver)
    {
        ArgumentNullException.ThrowIfNull(deliver);
        if (!(latency > 0)) latency = 0;
        pending.Add(new Pending(world.Clock.RealtimeSinceStartup + latency, deliver));
    }

    private void Deliver()
    {
        if (pending.Count == 0) return;
        var now = world.Clock.RealtimeSinceStartup;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].due > now) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i--);
        }
        foreach (var answer in due)
        {
            try { answer.deliver(); }
            catch (Exception e) { Log.Error("A service answer failed in the game: " + e); }
        }
        due.Clear();
    }
}
