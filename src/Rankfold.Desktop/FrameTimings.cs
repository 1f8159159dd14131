using System.Diagnostics;
using System.Globalization;

namespace Rankfold.Desktop;

/// <summary>
/// What --timings prints when the program ends: the time from the process's start to the end of its first drawn
/// frame (the picture handed to the window), the work time of the frames after it (working the frame out and
/// drawing it, without the wait for the next one) and the most memory the process held.
/// </summary>
internal sealed class FrameTimings
{
    /// <summary>Frames after the first left out of the frame times, while the first battles and caches settle.</summary>
    public const int Settle = 30;

    private readonly List<double> _frameMs = new();
    private double _firstFrameMs = double.NaN;
    private long _frameStart;

    /// <summary>A frame's work begins.</summary>
    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>A frame has been drawn and handed to the window.</summary>
    public void EndFrame()
    {
        if (double.IsNaN(_firstFrameMs))
        {
            _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return;
        }
        _frameMs.Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
    }

    public string Report()
    {
        var ms = _frameMs.Skip(Settle).ToArray();
        Array.Sort(ms);
        double Pct(double p) => ms.Length == 0 ? double.NaN : ms[Math.Min(ms.Length - 1, (int)(p * ms.Length))];
        using var self = Process.GetCurrentProcess();
        double peakMiB = self.PeakWorkingSet64 / 1048576.0;
        double heapMiB = GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"timings: first frame {_firstFrameMs:F0} ms after start; {ms.Length} frames measured, frame median {Pct(0.5):F2} ms, "
            + $"p90 {Pct(0.9):F2} ms, mean {(ms.Length == 0 ? double.NaN : ms.Average()):F2} ms; peak RSS {peakMiB:F0} MiB "
            + $"(managed heap {heapMiB:F0} MiB)");
    }
}
