using System.Collections;
using System.Reflection;
using Quillfern.Platform.Loop;

namespace Quillfern.Platform.Scenes;

public sealed partial class Node
{
    /// <summary>
    /// A detached tree like this one, as its template would have built it: the same names, rectangles, switches and component
    /// settings, and every reference into the tree pointing into the copy. It comes alive with hooks of its own when it joins a
    /// scene. What belongs to the running original stays behind: handlers added to events, routines, tweens, and the caches and
    /// subscriptions that a component disposes of.
    /// </summary>
    public Node Copy()
    {
        var nodes = new Dictionary<Node, Node>();
        var root = CopyShape(nodes);
        var components = nodes.Keys.SelectMany(node => node._components).Where(component => !component.IsDestroyed)
            .ToDictionary(component => component, component => component.CopyDetached());
        var redirect = new TreeReferences(nodes, components);
        foreach (var copy in components.Values)
        {
            redirect.Apply(copy);
        }

        foreach (var (original, copy) in nodes)
        {
            copy.With([.. original._components.Where(components.ContainsKey).Select(component => components[component])]);
        }

        return root;
    }

    private Node CopyShape(Dictionary<Node, Node> nodes)
    {
        var copy = new Node(Name)
        {
            AnchorMin = AnchorMin,
            AnchorMax = AnchorMax,
            Pivot = Pivot,
            AnchoredPosition = AnchoredPosition,
            SizeDelta = SizeDelta,
            Scale = Scale,
            Rotation = Rotation,
            ActiveSelf = ActiveSelf,
        };
        nodes[this] = copy;
        copy.Add(_children.Where(child => !child.IsDestroyed).Select(child => child.CopyShape(nodes)).ToList());
        return copy;
    }

    /// <summary>Points the fields of copied components at the copied tree, and gives them collections of their own.</summary>
    private sealed class TreeReferences(Dictionary<Node, Node> nodes, Dictionary<Component, Component> components)
    {
        private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        private readonly Dictionary<object, object> _records = new(ReferenceEqualityComparer.Instance);

        /// <returns>Whether any field changed.</returns>
        public bool Apply(object copy)
        {
            var changed = false;
            for (var type = copy.GetType(); type != typeof(Component) && type != typeof(object) && type is not null; type = type.BaseType)
            {
                foreach (var field in type.GetFields(Fields))
                {
                    var value = field.GetValue(copy);
                    var redirected = Redirect(value, field.FieldType);
                    if (!ReferenceEquals(value, redirected))
                    {
                        field.SetValue(copy, redirected);
                        changed = true;
                    }
                }
            }

            return changed;
        }

        private object? Redirect(object? value, Type declared) => value switch
        {
            null or string or Type => value,
            Node node => nodes.GetValueOrDefault(node, node),
            Component component => components.GetValueOrDefault(component, component),

            // The copy's own hooks subscribe again; what the original runs or holds open is its own.
            Delegate or IDisposable or IWaitable => null,
            Array array => CopyArray(array),
            IDictionary dictionary when IsMutableCollection(value) => CopyDictionary(dictionary),
            IEnumerable items when IsMutableCollection(value) => CopyCollection(value.GetType(), items),
            IEnumerable items when PointsIntoTree(items) && ArrayFor(declared) is { } element => ToArray(items, element),
            _ when RecordClone(value) is { } clone => CopyRecord(value, clone),
            _ => value,
        };

        /// <summary>A record that holds parts of the tree, such as a view's widgets, is copied with them; any other is shared.</summary>
        private static MethodInfo? RecordClone(object value) =>
            value.GetType() is { IsClass: true } type ? type.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public) : null;

        private object CopyRecord(object record, MethodInfo clone)
        {
            if (_records.TryGetValue(record, out var known))
            {
                return known;
            }

            // Marked first, so that a record that leads back to itself ends.
            var copy = clone.Invoke(record, null)!;
            _records[record] = record;
            var result = Apply(copy) ? copy : record;
            _records[record] = result;
            return result;
        }

        private static bool IsMutableCollection(object value) =>
            value.GetType() is { IsGenericType: true } type
            && type.GetGenericTypeDefinition() is var definition
            && (definition == typeof(List<>) || definition == typeof(HashSet<>) || definition == typeof(Dictionary<,>));

        /// <summary>The element type of a field that an array can stand in, such as a read-only list.</summary>
        private static Type? ArrayFor(Type declared) => declared switch
        {
            { IsInterface: true, IsGenericType: true } when declared.GetGenericArguments() is [var element]
                && declared.IsAssignableFrom(element.MakeArrayType()) => element,
            _ => null,
        };

        private bool PointsIntoTree(IEnumerable items) =>
            items.Cast<object?>().Any(item => item is Node node && nodes.ContainsKey(node) || item is Component c && components.ContainsKey(c));

        private Array CopyArray(Array array)
        {
            var copy = (Array)array.Clone();
            if (!array.GetType().GetElementType()!.IsValueType)
            {
                for (var index = 0; index < copy.Length; index++)
                {
                    copy.SetValue(Redirect(copy.GetValue(index), typeof(object)), index);
                }
            }

            return copy;
        }

        private Array ToArray(IEnumerable items, Type element)
        {
            var list = items.Cast<object?>().Select(item => Redirect(item, typeof(object))).ToList();
            var array = Array.CreateInstance(element, list.Count);
            for (var index = 0; index < list.Count; index++)
            {
                array.SetValue(list[index], index);
            }

            return array;
        }

        private IDictionary CopyDictionary(IDictionary dictionary)
        {
            var copy = (IDictionary)Activator.CreateInstance(dictionary.GetType())!;
            foreach (DictionaryEntry entry in dictionary)
            {
                if (Redirect(entry.Key, typeof(object)) is { } key && Redirect(entry.Value, typeof(object)) is var item && (item is not null || entry.Value is null))
                {
                    copy[key] = item;
                }
            }

            return copy;
        }

        private object CopyCollection(Type type, IEnumerable items)
        {
            var copy = Activator.CreateInstance(type)!;
            var add = type.GetMethod("Add")!;
            // An entry that stays behind, such as a handler, is left out rather than kept as a gap.
            foreach (var item in items)
            {
                if (Redirect(item, typeof(object)) is var redirected && (redirected is not null || item is null))
                {
                    add.Invoke(copy, [redirected]);
                }
            }

            return copy;
        }
    }
}
