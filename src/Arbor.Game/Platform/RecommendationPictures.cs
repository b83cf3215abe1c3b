using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Arbor.Engine;
using Arbor.Engine.Drawing;

namespace Arbor.Platform;

/// <summary>
/// Reads recommendation pictures safely and keeps the last good copy of each in the data folder, so that the
/// recommendations show their pictures offline. Cache files are named by a hash of the picture's address, never
/// by anything the reply says.
/// </summary>
public static class RecommendationPictures
{
    /// <summary>The longest picture accepted, downloaded or cached: a banner of the platform is a few KB.</summary>
    public const int MaxBytes = 512 * 1024;

    /// <summary>The widest and tallest picture accepted, so that a small file cannot unpack into a huge one.</summary>
    public const int MaxSide = 1024;

    public const string Folder = "recommendations";

    /// <summary>
    /// The picture in <paramref name="png"/>, or null when it is not a PNG file of at most <see cref="MaxBytes"/>
    /// bytes and <see cref="MaxSide"/> pixels a side; the size is read from the header before anything is unpacked.
    /// </summary>
    public static Picture? Decode(byte[]? png, out string? problem)
    {
        if (png is null || png.Length == 0)
        {
            problem = "no picture arrived";
            return null;
        }
        if (png.Length > MaxBytes)
        {
            problem = $"the picture is larger than {MaxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes";
            return null;
        }
        // The first chunk of a PNG file is its header: width and height at bytes 16 and 20.
        if (png.Length >= 24 && png.AsSpan(12, 4).SequenceEqual("IHDR"u8)
            && (BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)) > MaxSide || BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)) > MaxSide))
        {
            problem = $"the picture is more than {MaxSide.ToString(System.Globalization.CultureInfo.InvariantCulture)} pixels a side";
            return null;
        }
        if (!PngDecoder.TryDecode(png, out var picture, out var error))
        {
            problem = "the picture cannot be read: " + error;
            return null;
        }
        problem = null;
        return picture;
    }

    /// <summary>The kept picture of <paramref name="url"/>, or null when there is none or it cannot be read.</summary>
    public static Picture? Cached(DataFolder folder, string url)
    {
        ArgumentNullException.ThrowIfNull(folder);
        try
        {
            return Decode(folder.ReadBytes(FileName(url), MaxBytes), out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// The picture a download of <paramref name="url"/> brought (<paramref name="png"/>, or the failure
    /// <paramref name="error"/>), kept for offline use when it decodes; else the copy kept from an earlier
    /// download. Touches no engine state, so that it can run on a worker thread.
    /// </summary>
    public static UnpackedPicture Unpack(DataFolder folder, string url, string? error, byte[]? png)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var problem = error;
        var picture = problem is null ? Decode(png, out problem) : null;
        if (picture is null)
        {
            return new UnpackedPicture(Cached(folder, url), problem, null);
        }
        try
        {
            AtomicFile.WriteAllBytes(folder.FullPath(FileName(url)), png!);
            return new UnpackedPicture(picture, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new UnpackedPicture(picture, null, e.Message);
        }
    }

    /// <summary>The cache file of <paramref name="url"/> within the data folder.</summary>
    public static string FileName(string url) =>
        Folder + "/" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url ?? ""))) + ".png";
}
