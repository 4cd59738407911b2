namespace Quillfern.Platform.Injection;

/// <summary>The container, for templates and factories. Everything else takes its services as constructor parameters.</summary>
public interface IInjector
{
    T Get<T>()
        where T : notnull;

    /// <summary>The service bound with that id. A constructor asks for it with <c>[KeyFilter(id)]</c>.</summary>
    T Get<T>(string id)
        where T : notnull;

    /// <summary>
    /// Makes a new object, which need not be bound and which the container does not keep. Each constructor parameter takes the
    /// first unused argument that fits its type, else a service, else its default. Pass a value that may be null as an
    /// <see cref="Autofac.TypedParameter"/>.
    /// </summary>
    T Create<T>(params object[] arguments)
        where T : class;

    /// <inheritdoc cref="Create{T}"/>
    object Create(Type type, params object[] arguments);
}
