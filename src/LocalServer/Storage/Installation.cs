using System.Text.Json;

namespace Quillfern.LocalServer;

/// <summary>What is chosen once for each installation: the port and the two keys. Only the user can read its folder.</summary>
internal sealed record Installation(int Port, string ApiKey, string SigningKey)
{
    private const string FileName = "installation.json";

    /// <summary>The stored values, or fresh keys and no port when there are none that can be read.</summary>
    public static Installation Load(string folder)
    {
        try
        {
            var stored = JsonSerializer.Deserialize<Installation>(File.ReadAllBytes(Path.Combine(folder, FileName)));
            if (stored is { Port: > 0 and <= ushort.MaxValue, ApiKey.Length: Secrets.Length, SigningKey.Length: Secrets.Length })
            {
                return stored;
            }
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException or JsonException)
        {
            // New keys cost nothing that is stored: sessions renew their tokens, and the reader is told the API key in every run.
        }

        return new Installation(0, Secrets.Create(), Secrets.Create());
    }

    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var path = Path.Combine(folder, FileName);
        using (var pending = new FileStream(path + ".new", PrivateFile(FileMode.Create)))
        {
            pending.Write(JsonSerializer.SerializeToUtf8Bytes(this));
        }

        File.Move(path + ".new", path, overwrite: true);
    }

    /// <summary>Opening options under which a file this opening creates is the user's alone.</summary>
    public static FileStreamOptions PrivateFile(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return options;
    }
}
