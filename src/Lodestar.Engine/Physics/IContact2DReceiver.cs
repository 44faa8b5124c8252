namespace Lodestar.Engine;

/// <summary>
/// Components on a solid collider's object (or on its body's object) that want its contacts. They are called after
/// the physics step that found them, disabled components included; implement only what you need.
/// </summary>
public interface IContact2DReceiver
{
    void OnCollisionEnter2D(Collision2D collision) { }

    void OnCollisionStay2D(Collision2D collision) { }

    void OnCollisionExit2D(Collision2D collision) { }
}
