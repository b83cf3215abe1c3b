using System.Text;
using Arbor.Engine;
using Arbor.Platform;

namespace Arbor.Fuzz.Platform;

/// <summary>
/// A headless engine with the offline platform client on a temporary data folder, shared by the cache targets:
/// each input is written as a cache file and read back by the client's own loading code. One input at a time
/// uses it, whatever thread it runs on.
/// </summary>
public static class PlatformFolder
{
    private static readonly Lock s_gate = new();
    private static readonly Lazy<HeadlessHost> s_host = new(Start);

    // The first byte that no UTF-8 text holds: a lone surrogate from U+DC80 to U+DCFF stands for the byte it ends with.
    private const char FirstRawByte = '\udc80';

    // Any other lone surrogate is written as a replacement character, as any UTF-8 writer would.
    private static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>Runs <paramref name="decode"/> on a folder that holds only the file <paramref name="fileName"/>
    /// names (asked once the client is current) with <paramref name="input"/> as its text.</summary>
    public static T With<T>(Func<string> fileName, string input, Func<DataFolder, T> decode)
    {
        lock (s_gate)
        {
            var host = s_host.Value;
            host.Engine.MakeCurrent();
            var folder = host.Engine.DataFolder;
            Directory.CreateDirectory(folder.Path);
            foreach (var file in Directory.EnumerateFiles(folder.Path))
            {
                File.Delete(file);
            }
            File.WriteAllBytes(folder.FullPath(fileName()), Bytes(input));
            return decode(folder);
        }
    }

    /// <summary>Whether the folder holds a copy of <paramref name="fileName"/> set aside as damaged.</summary>
    public static bool HasDamagedCopy(DataFolder folder, string fileName) =>
        Directory.EnumerateFiles(folder.Path, Path.GetFileNameWithoutExtension(fileName) + "_damaged_*").Any();

    /// <summary>The file's bytes for an input: its UTF-8, with raw bytes where it holds U+DC80 to U+DCFF alone.</summary>
    public static byte[] Bytes(string input)
    {
        var bytes = new List<byte>(input.Length);
        var start = 0;
        for (var i = 0; i <= input.Length; i++)
        {
            var raw = i < input.Length && input[i] is >= FirstRawByte and <= '\udcff' && (i == 0 || !char.IsHighSurrogate(input[i - 1]));
            if (i < input.Length && !raw)
            {
                continue;
            }
            bytes.AddRange(s_utf8.GetBytes(input, start, i - start));
            if (raw)
            {
                bytes.Add((byte)(input[i] - '\udc00'));
            }
            start = i + 1;
        }
        return [.. bytes];
    }

    private static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        PlatformClient.Install(host.Engine, new PlatformClientOptions
        {
            Settings = new PlatformSettings { developmentURL = "", appToken = "", gameID = 27 },
        });
        // The client's objects awake on the first frame; no request leaves an offline client.
        host.Step();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => host.Dispose();
        return host;
    }
}
