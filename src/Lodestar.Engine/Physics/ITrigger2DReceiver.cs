namespace Lodestar.Engine;

/// <summary>
/// Components on either side of a trigger overlap (the collider's object or its body's object). Stay is called on
/// every step while the two overlap; exit also when either side is disabled or deactivated, or the other destroyed.
/// </summary>
public interface ITrigger2DReceiver
{
    void OnTriggerEnter2D(Collider2D other) { }

    void OnTriggerStay2D(Collider2D other) { }

    void OnTriggerExit2D(Collider2D other) { }
}
