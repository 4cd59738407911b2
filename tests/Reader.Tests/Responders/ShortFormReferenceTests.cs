/*
 * Compares two tables of writing-books.md with what reflection finds in the script builder's
 * assembly. Both tests turn methods into C#-like text with Signature, and that text is the key
 * which a guide row must match to the letter. For short forms the row's value must match too:
 * Calls runs the form twice into a new builder and reads the names of the system calls from the
 * built program. Differences are checked in both directions, and a failure message prints the
 * missing rows ready to paste.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Quillfern.Samples;

namespace Quillfern.Reader.Tests.Responders;

/// <summary>
/// The authors' guide lists every short form that the script builder offers, as C# declares it, with the system calls that each
/// one makes, as building it shows; and every statement of the builder itself, as C# declares it.
/// </summary>
public sealed partial class ShortFormReferenceTests
{
    /// <summary>
    /// Reads the nullable annotations of reference types, which a runtime Type does not carry:
    /// string and string? are the same Type. Parameter and Least share it.
    /// </summary>
    private static readonly NullabilityInfoContext Nullability = new();

    [Fact]
    public void The_guide_lists_each_short_form_with_the_calls_that_it_makes_and_no_other()
    {
        // A static class is abstract and sealed in metadata. Its extension methods count when they
        // return the builder, its other methods when they return a Value. ToDictionary throws if
        // two forms come out with the same signature.
        var forms = typeof(ScriptBuilder).Assembly.GetExportedTypes()
            .Where(type => type is { IsAbstract: true, IsSealed: true })
            .SelectMany(type => type.GetMethods(BindingFlags.Public | BindingFlags.Static))
            .Where(method => method.IsDefined(typeof(ExtensionAttribute)) ? method.ReturnType == typeof(ScriptBuilder) : method.ReturnType == typeof(Value))
            .ToDictionary(Signature, Calls);
        var guide = DocumentTables.Rows("writing-books.md", "### Short forms", Row());

        // An absent key gives null, which differs from the calls of a form, so a missing row and a
        // row with the wrong calls are both reported.
        var missing = forms.Where(form => guide.GetValueOrDefault(form.Key) != form.Value).ToList();
        Assert.True(
            missing.Count == 0,
            "The guide's table of short forms needs these rows:\n" + string.Join('\n', missing.Select(form => $"| `{form.Key}` | {form.Value} | |")));
        Assert.Empty(guide.Keys.Except(forms.Keys));
    }

    [Fact]
    public void The_guide_lists_each_statement_of_the_builder_and_no_other()
    {
        // DeclaredOnly leaves out what the builder inherits, and the return type leaves out
        // methods such as Build, which end the chain.
        var statements = typeof(ScriptBuilder).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(method => method.ReturnType == typeof(ScriptBuilder))
            .Select(Signature)
            .ToList();
        var guide = DocumentTables.Rows("writing-books.md", "### Statements", Row());

        var missing = statements.Where(statement => !guide.ContainsKey(statement)).ToList();
        Assert.True(
            missing.Count == 0,
            "The guide's table of statements needs these rows:\n" + string.Join('\n', missing.Select(statement => $"| `{statement}` | |")));
        Assert.Empty(guide.Keys.Except(statements));
    }

    /// <summary>
    /// The form as C# declares it, without the builder that a statement extends or belongs to: <c>Music(Value track, bool loop = true,
    /// int? fade = null)</c>; a form that gives a value is named with its class, <c>Strings.Upper(Value text)</c>.
    /// </summary>
    private static string Signature(MethodInfo method) => IsStatement(method)
        ? $"{method.Name}({string.Join(", ", Parameters(method).Select(Parameter))})"
        : $"{method.DeclaringType!.Name}.{method.Name}({string.Join(", ", Parameters(method).Select(Parameter))})";

    /// <summary>
    /// Tells a statement from a form that gives a value; Signature puts the class name before the
    /// latter.
    /// </summary>
    private static bool IsStatement(MethodInfo method) => method.ReturnType == typeof(ScriptBuilder);

    private static bool IsExtension(MethodInfo method) => method.IsDefined(typeof(ExtensionAttribute));

    /// <summary>
    /// Drops the builder that an extension method takes first. Calls relies on this, as it passes
    /// its own builder in that place.
    /// </summary>
    private static ParameterInfo[] Parameters(MethodInfo method) => method.GetParameters()[(IsExtension(method) ? 1 : 0)..];

    private static string Parameter(ParameterInfo parameter)
    {
        // An out parameter has a by-reference type, so the name is taken from its element type.
        var written = parameter.IsOut ? $"out {TypeName(parameter.ParameterType.GetElementType()!)}" : TypeName(parameter.ParameterType, parameter);
        if (parameter.IsDefined(typeof(ParamArrayAttribute)))
        {
            written = "params " + written;
        }
        else if (!parameter.IsOut && Nullability.Create(parameter).WriteState == NullabilityState.Nullable && !written.EndsWith('?'))
        {
            // Reached by a nullable reference type, such as string?, whose runtime type shows no
            // mark. An int? already has its mark from TypeName, and the check on the ending keeps
            // it from becoming "int??".
            written += "?";
        }

        return $"{written} {parameter.Name}" + (parameter.HasDefaultValue ? " = " + Default(parameter.DefaultValue) : "");
    }

    /// <summary>
    /// Writes a default as C# source would: true and not "True", text in quotes, an enum member
    /// with its type, as in Side.Center, and numbers in the invariant culture so that the machine's
    /// language cannot change the table.
    /// </summary>
    private static string Default(object? value) => value switch
    {
        null => "null",
        bool flag => flag ? "true" : "false",
        string text => $"\"{text}\"",
        Enum side => $"{side.GetType().Name}.{side}",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
    };

    /// <summary>
    /// The order of the checks matters: int? and tuples are generic types themselves, so they must
    /// be caught before the general generic case. The parameter is handed on through an array,
    /// because the names of tuple elements are kept on the parameter and not in the type.
    /// </summary>
    private static string TypeName(Type type, ParameterInfo? parameter = null)
    {
        if (type.IsArray)
        {
            return TypeName(type.GetElementType()!, parameter) + "[]";
        }

        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return TypeName(inner) + "?";
        }

        if (type.IsGenericType && type.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal))
        {
            // The attribute is absent when no element is named, and holds null for a single
            // unnamed one; both cases fall back to the bare type.
            var names = parameter?.GetCustomAttribute<TupleElementNamesAttribute>()?.TransformNames ?? [];
            return "(" + string.Join(", ", type.GetGenericArguments().Select((element, index) =>
                index < names.Count && names[index] is { } name ? $"{TypeName(element)} {name}" : TypeName(element))) + ")";
        }

        if (type.IsGenericType)
        {
            // The runtime name ends in a backtick and the number of arguments, so "Action`1" is
            // cut to "Action" and becomes Action<ScriptBuilder>.
            return $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(argument => TypeName(argument)))}>";
        }

        return type == typeof(string) ? "string" : type == typeof(int) ? "int" : type == typeof(bool) ? "bool" : type.Name;
    }

    /// <summary>
    /// The system calls that the form makes: once with what may be left out left out, and once with everything given, the
    /// choices of a menu included.
    /// </summary>
    private static string Calls(MethodInfo method)
    {
        // Merges the calls of both passes without repeats and in ordinal order, so the text does
        // not depend on the order in which a form makes them.
        var calls = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var full in new[] { false, true })
        {
            var script = new ScriptBuilder();
            var arguments = Parameters(method).Select(parameter => full ? Sample(parameter.ParameterType, full) : Least(parameter));
            if (IsExtension(method))
            {
                method.Invoke(null, [script, .. arguments]);
            }
            else
            {
                // A form that gives a value has no builder to write to. Storing its result in a
                // local puts the value into the script, so that its calls appear in the built
                // program.
                script.Local(out _, (Value)method.Invoke(null, [.. arguments])!);
            }

            calls.UnionWith(script.Build().SyscallStrings);
        }

        return string.Join(", ", calls.Select(call => $"`{call}`"));
    }

    /// <summary>
    /// Takes the declared default, then null for a nullable reference type, and otherwise a sample.
    /// An int? without a default is a value type and so gets the sample 1.
    /// </summary>
    private static object? Least(ParameterInfo parameter) =>
        parameter.HasDefaultValue ? parameter.DefaultValue
        : !parameter.ParameterType.IsValueType && Nullability.Create(parameter).WriteState == NullabilityState.Nullable ? null
        : Sample(parameter.ParameterType, full: false);

    private static object Sample(Type type, bool full)
    {
        // The branch is empty, so a form that takes one shows its own calls and none from inside
        // the branch.
        Action<ScriptBuilder> branch = _ => { };
        var portrait = new PortraitChoice("x", new Role("x"), branch) { WhenSelected = full ? Emotion.Happy : null };
        // A form with a parameter type that is not listed here fails the test with the type's
        // name, so a new type needs an arm of its own.
        return type switch
        {
            _ when type == typeof(int) || type == typeof(int?) => 1,
            _ when type == typeof(bool) => true,
            _ when type == typeof(string) => "x",
            _ when type == typeof(Value) => (Value)"x",
            _ when type == typeof(Role) => new Role("x"),
            _ when type == typeof(BookVariable) => new BookVariable("x"),
            _ when type == typeof(Side) => Side.Center,
            _ when type == typeof(Action<ScriptBuilder>) => branch,
            _ when type == typeof(PortraitChoice) => portrait,
            _ when type == typeof(PortraitChoice[]) => new[] { portrait },
            _ when type == typeof(MenuChoice[]) => new MenuChoice[]
            {
                new PictureChoice("x", "x", branch) { Backing = full ? false : null }, portrait,
                new CancelChoice("x", branch) { Styled = full ? false : null },
            },
            _ when type == typeof(Value[]) => new Value[] { "x" },
            _ when type == typeof(Action<ScriptBuilder>[]) => new[] { branch },
            _ when type == typeof((string, Action<ScriptBuilder>)[]) => new[] { ("x", branch) },
            _ when type == typeof((string, Action<ScriptBuilder>)) => ("x", branch),
            _ => throw new InvalidOperationException($"The test has no sample {type}."),
        };
    }

    /// <summary>
    /// The key runs to the first closing parenthesis that is followed by a backtick, a space and a
    /// pipe, so parentheses of tuples may stand inside it. The value is the column after it, up to
    /// the next pipe. Names consist of letters and dots; one with a digit would not match.
    /// </summary>
    [GeneratedRegex(@"^\| `(?<key>[A-Za-z.]+\(.*?\))` \|(?<value>[^|]*)\|", RegexOptions.Multiline)]
    private static partial Regex Row();
}
