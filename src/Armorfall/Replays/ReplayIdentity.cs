using System.Security.Cryptography;
using Armorfall.Platform;
using Armorfall.Services.Analytics;

namespace Armorfall.Replays;

/// <summary>What a replay must match to play the same: this build's version and a hash of its content files.</summary>
public static class ReplayIdentity
{
    private static readonly Lazy<string> contentHash = new(HashContent);

    public static string BuildVersion => CrashReporter.GameVersion;

    /// <summary>SHA-256 over every content file's path and bytes, in path order; read once per process.</summary>
    public static string ContentHash => contentHash.Value;

    private static string HashContent()
    {
        string root = ContentFiles.Root;
        if (!Directory.Exists(root))
            return "no-content";
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string[] files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        string[] names = Array.ConvertAll(files, f => Path.GetRelativePath(root, f).Replace('\\', '/'));
        Array.Sort(names, files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(names[i] + "\n"));
            hash.AppendData(File.ReadAllBytes(files[i]));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
