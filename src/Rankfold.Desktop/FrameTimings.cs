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
    private readonly List<double>[] _phaseMs = [new(), new(), new(), new()];
    private readonly double[] _phaseSum = new double[4];
    private long _commands, _vertices, _draws, _measuredFrames;
    private double _firstFrameMs = double.NaN;
    private long _frameStart, _lastMark;

    /// <summary>A frame's work begins.</summary>
    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _lastMark = _frameStart;
        Array.Clear(_phaseSum);
    }

    /// <summary>
    /// A stage of the frame's work has ended (see <see cref="FramePhase"/>): the time since the last mark (or the
    /// frame's start) counts to it. The stages may come in any order, and a stage may come twice.
    /// </summary>
    public void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _phaseSum[(int)phase] += Stopwatch.GetElapsedTime(_lastMark, now).TotalMilliseconds;
        _lastMark = now;
    }

    /// <summary>What the frame sent to the GL: commands walked, corners sent and draw calls (texture or shader changes).</summary>
    public void Count(int commands, int vertices, int draws)
    {
        if (_frameMs.Count < Settle) return;
        _commands += commands;
        _vertices += vertices;
        _draws += draws;
        _measuredFrames++;
    }

    /// <summary>A frame has been drawn and handed to the window.</summary>
    public void EndFrame()
    {
        if (double.IsNaN(_firstFrameMs))
        {
            _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return;
        }
        _frameMs.Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
        for (int i = 0; i < _phaseSum.Length; i++) _phaseMs[i].Add(_phaseSum[i]);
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
            + $"(managed heap {heapMiB:F0} MiB)") + (ms.Length > 0 ? Breakdown() : "");
    }

    /// <summary>Median of each part of the frame, and what a frame sent on average.</summary>
    private string Breakdown()
    {
        static double Median(List<double> all)
        {
            var ms = all.Skip(Settle).ToArray();
            if (ms.Length == 0) return double.NaN;
            Array.Sort(ms);
            return ms[ms.Length / 2];
        }
        double n = Math.Max(1, _measuredFrames);
        return string.Create(CultureInfo.InvariantCulture,
            $"; parts (medians): logic {Median(_phaseMs[0]):F2} ms, draw list {Median(_phaseMs[1]):F2} ms, "
            + $"commands to the batch {Median(_phaseMs[2]):F2} ms, flush and present {Median(_phaseMs[3]):F2} ms; "
            + $"a frame sent {_commands / n:F0} commands, {_vertices / n:F0} corners in {_draws / n:F0} draws");
    }
}

/// <summary>The parts of a frame's work, in order.</summary>
internal enum FramePhase
{
    /// <summary>Input read and the game's frame worked out.</summary>
    Logic,
    /// <summary>The draw list built.</summary>
    DrawList,
    /// <summary>Every command handed to the batch (and the batch's flushes on the way).</summary>
    Commands,
    /// <summary>The last flush, the picture fitted into the window and shown (in a late frame: the frame before's picture).</summary>
    Present,
}
