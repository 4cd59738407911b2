/*
 * Creates navigation states through the container. The constructor goes once through the
 * registered state types and notes each one's data type under its full name; Create looks that
 * type up, so that the data reaches the right constructor parameter even when it is null.
 */
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>Creates the state that the settings name.</summary>
public delegate INavState NavStateFactory(NavStateSettings settings, INavStateData? stateData, IReadOnlyList<object> arguments);

/// <summary>Creates states through the container, handing each its settings, its data record and the arguments it was asked with.</summary>
public sealed class NavStateCustomFactory
{
    private readonly IInjector _container;
    private readonly NavStateRegistry _registry;
    private readonly IEngineConsole _console;
    private readonly Dictionary<string, Type> _dataTypes = [];

    public NavStateCustomFactory(IInjector container, NavStateRegistry registry, IEngineConsole console)
    {
        (_container, _registry, _console) = (container, registry, console);
        foreach (var state in registry.GetNavStateTypes().Where(type => !type.IsAbstract))
        {
            // Only the direct base class is examined: a state derived from CoreNavState<TData,
            // TScreen> yields TData. One whose direct base is not generic is logged and left out
            // of the table.
            if (state.BaseType?.GenericTypeArguments is not [var dataType, ..])
            {
                console.Error($"NavStates are expected to have at least 1 generic type! Found 0 in '{state.FullName}'");
                continue;
            }

            // This only logs; the type is still entered in the table below.
            if (!dataType.IsAssignableTo(typeof(INavStateData)))
            {
                console.Error(
                    $"The first generic type of a NavState child class({state.FullName}) should implement ISerializable, "
                    + $"but {dataType.FullName} does not");
            }

            _dataTypes[state.FullName!] = dataType;
        }
    }

    public INavState Create(NavStateSettings settings, INavStateData? stateData, IReadOnlyList<object> arguments)
    {
        if (!_dataTypes.TryGetValue(settings.StateType, out var dataType))
        {
            _console.Error(
                $"NavStateCustomFactory failed to find a data type for the state type:'{settings.StateType}', instantiation may fail.");
            // A typed parameter is matched by its exact type, so with this fallback the data
            // reaches only a constructor that asks for INavStateData itself.
            dataType = typeof(INavStateData);
        }

        var stateType = _registry.GetNavStateType(settings.StateType)!;
        // The data is wrapped with its type because a null carries none of its own. The registry
        // must know the state here; NavStateManager checks IsValidStateType before it calls its
        // factory.
        return (INavState)_container.Create(stateType, [settings, new TypedParameter(dataType, stateData), .. arguments]);
    }
}
