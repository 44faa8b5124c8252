namespace Lodestar.Game;

/// <summary>
/// One two-character scene, built fresh by its factory for each play and dropped afterwards: who takes part and
/// where they stand, then the steps in order. Times are seconds of real time.
/// </summary>
public sealed partial class Cutscene
{
    public enum ActorId
    {
        None = 0,
        Mother = 1,
        Rogue = 2,
    }

    public enum ActorPos
    {
        NoChange = -1,
        OffLeft = 0,
        Left = 1,
        Center = 2,
        Right = 3,
        OffRight = 4,
    }

    public enum ActorExpression
    {
        NoChange = 0,
        Idle = 1,
        IdleThinking = 2,
        Angry = 3,
        Sad = 4,
        Happy = 5,
    }

    public enum ActorGesture
    {
        None = 0,
        Laugh = 1,
        Sigh = 2,
        Love = 3,
        Shrug = 4,
        Wink = 5,
        Thinking = 6,
        Glitch = 7,
    }

    public enum DialogueDeliverySpeed
    {
        NoChange = 0,
        Normal = 1,
        Fast = 2,
        ReallyFast = 3,
        Slow = 4,
        ReallySlow = 5,
    }

    public Setup setup = new();
    public List<BaseEvent> events = new();
    public End end = new();

    /// <summary>
    /// Set while building when the factory asked for more lines than the localisation table holds: such a
    /// cutscene is refused with this text rather than played half-built.
    /// </summary>
    public string? authoringFault;

    /// <summary>The actors taking part; an actor's place in the list is its index for actions.</summary>
    public sealed class Setup
    {
        public List<ActorInfo> actors = new();
    }

    public sealed class End
    {
    }

    public sealed class ActorInfo
    {
        public ActorId id;
        public ActorPos pos;
        public ActorExpression expression;

        /// <summary>Where the actor enters from; <see cref="ActorPos.NoChange"/> starts it at <see cref="pos"/>.</summary>
        public ActorPos posTransIn;

        /// <summary>Where the actor leaves to at the end.</summary>
        public ActorPos posTransOut;

        public ActorInfo(ActorId id, ActorPos pos, ActorExpression expression, ActorPos posFromOnPlay, ActorPos posToOnStop)
        {
            this.id = id;
            this.pos = pos;
            this.expression = expression;
            posTransIn = posFromOnPlay;
            posTransOut = posToOnStop;
        }
    }
}
