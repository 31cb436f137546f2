using System.Security.Cryptography;

namespace Stamps.Engine.Replay;

/// <summary>The SHA-256 of a store file as a recording's end line carries it.</summary>
public static class StoreDigest
{
    /// <summary>Lower-case hex of the file's SHA-256; null when there is no file.</summary>
    public static string? Of(string path) =>
        File.Exists(path) ? Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))) : null;
}
