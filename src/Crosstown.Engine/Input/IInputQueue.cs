namespace Crosstown.Engine.Input;

/// <summary>A backend that takes input events from code (tests, input scripts, UI automation) for its next poll.</summary>
public interface IInputQueue
{
    void Queue(Action<InputState> inputEvent);
}
