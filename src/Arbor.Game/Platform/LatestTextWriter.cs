using Arbor.Engine;

namespace Arbor.Platform;

/// <summary>
/// Replaces one file with the newest of the texts handed to it, away from the frame when asked: replacing a file
/// waits for the disk, several milliseconds a time. A text handed over supersedes any older one not written yet;
/// the file is written by one thread at a time and never goes back to an older text than it holds. A text whose write
/// failed is not tried again: the failure is told once, and a worker still on its way does not write after it.
/// </summary>
internal sealed class LatestTextWriter(string path)
{
    private readonly Lock _handOver = new();
    private readonly Lock _file = new();
    private string? _newest;
    private long _newestNumber;
    private bool _draining;
    private long _settledNumber;
    private string? _problem;

    /// <summary>Writes <paramref name="text"/> on a worker thread.</summary>
    public void WriteSoon(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_handOver)
        {
            _newest = text;
            _newestNumber++;
            if (_draining)
            {
                return;
            }
            _draining = true;
        }
        ThreadPool.QueueUserWorkItem(static writer => writer.Drain(), this, preferLocal: false);
    }

    /// <summary>Writes <paramref name="text"/> now, on this thread.</summary>
    /// <returns>Whether the file holds it.</returns>
    public bool WriteNow(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        long number;
        lock (_handOver)
        {
            _newest = text;
            number = ++_newestNumber;
        }
        return WriteIfNewer(text, number);
    }

    /// <summary>Writes the newest text handed over now, on this thread, unless its write was made or failed already.</summary>
    public void Finish()
    {
        string? text;
        long number;
        lock (_handOver)
        {
            text = _newest;
            number = _newestNumber;
        }
        if (text is not null)
        {
            WriteIfNewer(text, number);
        }
    }

    /// <summary>Why the last write failed, once; null when none failed since the last call.</summary>
    public string? TakeProblem() => Interlocked.Exchange(ref _problem, null);

    private void Drain()
    {
        while (true)
        {
            string text;
            long number;
            lock (_handOver)
            {
                if (Volatile.Read(ref _settledNumber) >= _newestNumber)
                {
                    _draining = false;
                    return;
                }
                text = _newest!;
                number = _newestNumber;
            }
            if (!WriteIfNewer(text, number))
            {
                lock (_handOver)
                {
                    _draining = false;
                }
                return;
            }
        }
    }

    private bool WriteIfNewer(string text, long number)
    {
        lock (_file)
        {
            if (number <= Volatile.Read(ref _settledNumber))
            {
                return true;
            }
            try
            {
                AtomicFile.WriteAllText(path, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Volatile.Write(ref _problem, e.Message);
                Volatile.Write(ref _settledNumber, number);
                return false;
            }
            Volatile.Write(ref _settledNumber, number);
            return true;
        }
    }
}
