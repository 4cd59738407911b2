/*
 * Checks the target address, then hands a FaultProxy that address and a callback for the rules,
 * and awaits Serve until it ends or the stop token cancels it. The callback, Read, runs whenever
 * the proxy invokes it, so the rules can change while the proxy is up.
 */
using System.CommandLine;
using Quillfern.Platform.Storage;

namespace Quillfern.DevTools.Proxy;

/// <summary>Runs the fault proxy until it is interrupted. A rules file that cannot be read or parsed leaves every request untouched.</summary>
public sealed class ProxyCommand : Command
{
    private readonly Option<int> _port = new("--port") { Description = "The loopback port to answer at.", HelpName = "PORT", Required = true };
    private readonly Option<string> _target = new("--to") { Description = "The server to pass requests on to.", HelpName = "URL", Required = true };
    private readonly Option<string?> _rules = new("--rules") { Description = "The file of rules, read again for every request.", HelpName = "FILE" };
    private readonly IFileSystem _files;
    private readonly TextWriter _output;
    private readonly TimeProvider _clock;

    /// <param name="clock">Times each request in the log, from the proxy's start.</param>
    public ProxyCommand(IFileSystem files, TextWriter output, TimeProvider clock)
        : base("proxy", "Pass a reader's requests on to its server, refusing, stalling, cutting or splicing those that the rules pick.")
    {
        (_files, _output, _clock) = (files, output, clock);
        Add(_port);
        Add(_target);
        Add(_rules);
        SetAction(Run);
    }

    private async Task<int> Run(ParseResult arguments, CancellationToken stop)
    {
        // A relative value such as "books/1" fails here, so the command exits with 1 before any
        // proxy is made.
        if (!Uri.TryCreate(arguments.GetValue(_target), UriKind.Absolute, out var target))
        {
            _output.WriteLine($"'{arguments.GetValue(_target)}' is not an address.");
            return 1;
        }

        var path = arguments.GetValue(_rules);
        // The lambda captures the path and not the rules: parsing them once up front would freeze
        // them for the whole run.
        using var proxy = new FaultProxy(target, () => Read(path), _output, _clock);
        await proxy.Serve(arguments.GetValue(_port), stop);
        return 0;
    }

    /// <summary>
    /// Gives an empty list when no path was passed or the file does not exist. Text that ParseAll
    /// rejects with a FormatException gives the same, after its message is printed, so a mistake
    /// made while editing does not end the session.
    /// </summary>
    private IReadOnlyList<FaultRule> Read(string? path)
    {
        try
        {
            return path is not null && _files.FileExists(path) ? FaultRule.ParseAll(System.Text.Encoding.UTF8.GetString(_files.ReadAllBytes(path))) : [];
        }
        catch (FormatException error)
        {
            _output.WriteLine(error.Message);
            return [];
        }
    }
}
