namespace Quillfern.Runtime.SyscallResponders;

/// <summary>A responder that shows what it answers on the chapter's screen, once it is connected to it.</summary>
public interface IDrawsOnScreen
{
    /// <summary>Takes the screen's ports that the responder shows through, each with the responder's own setter of it.</summary>
    void ConnectTo(ScreenPorts screen);
}
