using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.Drawing;

namespace Arbor.PlatformUI;

/// <summary>
/// The account screens' pictures and sounds (see <see cref="AccountArt"/>), made once for an engine and shared by
/// every build of the screens. Making them takes a few tens of milliseconds, longer than a frame may, so a platform
/// client has them made on a worker thread as it starts, and the screens built later only pick them up.
/// </summary>
public sealed class AccountArtwork
{
    private AccountArtwork()
    {
    }

    /// <summary>The access icon in the corner.</summary>
    public Picture AccessSpinner { get; } = AccountArt.Spinner(64);

    public Picture AlertSpinner { get; } = AccountArt.Spinner(96);

    public Picture AlertCheck { get; } = AccountArt.Check(96);

    public Picture AlertCross { get; } = AccountArt.Cross(96);

    public Picture Trophy { get; } = AccountArt.Trophy(96);

    public AudioClip ProgressSound { get; } = AccountArt.ProgressSound();

    public AudioClip SuccessSound { get; } = AccountArt.SuccessSound();

    public AudioClip ErrorSound { get; } = AccountArt.ErrorSound();

    /// <summary>Starts making the artwork of <paramref name="engine"/> on a worker thread, unless it is made or being made already.</summary>
    public static void Prepare(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.TryGet<Lazy<AccountArtwork>>(out _))
        {
            return;
        }
        ThreadPool.QueueUserWorkItem(static artwork => _ = artwork.Value, Made(engine), preferLocal: false);
    }

    /// <summary>
    /// The artwork of <paramref name="engine"/>: the prepared one when it is ready, else made now; while a worker
    /// is still making it, this waits for the rest of that work, never longer than making it here would take.
    /// </summary>
    public static AccountArtwork Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Made(engine).Value;
    }

    private static Lazy<AccountArtwork> Made(GameEngine engine) =>
        engine.Services.GetOrAdd(static () => new Lazy<AccountArtwork>(static () => new AccountArtwork(), LazyThreadSafetyMode.ExecutionAndPublication));
}
