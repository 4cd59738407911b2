namespace Quillfern.Platform.Injection;

/// <summary>A service bound under this interface is called once everything is built, in binding order.</summary>
public interface IInitializable
{
    void Initialize();
}
