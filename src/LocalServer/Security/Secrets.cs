using System.Security.Cryptography;
using System.Text;

namespace Quillfern.LocalServer;

/// <summary>Makes, hashes and compares the server's keys, passwords and refresh tokens.</summary>
internal static class Secrets
{
    public const int Length = 64;

    public static string Create() => RandomNumberGenerator.GetHexString(Length, lowercase: true);

    public static string Derive(string key, string purpose) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(purpose)));

    /// <summary>Nobody chooses these secrets: each is 256 unguessable bits, which a salt or a slow hash would not improve.</summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool AreEqual(string first, string second) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(first), Encoding.UTF8.GetBytes(second));
}
