namespace Quillfern.Platform.Loop;

/// <summary>A service bound under this interface, or an active component that implements it, is called once a frame.</summary>
public interface ITickable
{
    void Tick();
}
