using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>How a step of a safe write fails.</summary>
public enum Failure
{
    /// <summary>ENOSPC: the disk is full.</summary>
    NoSpace,
    /// <summary>EIO: the disk reports an error.</summary>
    IoError,
    /// <summary>EACCES: the system refuses.</summary>
    NoAccess,
    /// <summary>The program is killed at that step: nothing after it runs, nothing is cleaned up.</summary>
    Kill,
}

/// <summary>Thrown where a killed program would have stopped; nothing in the game catches it.</summary>
public sealed class ProgramKilled : Exception
{
    public ProgramKilled(WriteStep step) : base("killed at " + step) => Step = step;

    public WriteStep Step { get; }
}

/// <summary>The system's calls, with one step made to fail the way the test asks (every time it comes, until disarmed).</summary>
public sealed class FailingCalls : IFileCalls
{
    private readonly IFileCalls _system = SystemFileCalls.Instance;

    public WriteStep? FailAt { get; set; }
    public Failure How { get; set; }

    /// <summary>The steps taken so far, failed ones included.</summary>
    public List<WriteStep> Steps { get; } = [];

    public FileStream Create(string path)
    {
        Step(WriteStep.Create);
        return _system.Create(path);
    }

    public void Write(FileStream file, ReadOnlySpan<byte> bytes)
    {
        if (FailAt == WriteStep.Write)
        {
            // A full disk or a kill in the middle of the text: half of it is in the temporary file.
            _system.Write(file, bytes[..(bytes.Length / 2)]);
            if (How == Failure.Kill) _system.Flush(file);
        }
        Step(WriteStep.Write);
        _system.Write(file, bytes);
    }

    public void Flush(FileStream file)
    {
        Step(WriteStep.Flush);
        _system.Flush(file);
    }

    public void Fsync(FileStream file)
    {
        Step(WriteStep.Fsync);
        _system.Fsync(file);
    }

    public void Remove(string path)
    {
        Step(WriteStep.RemoveBackup);
        _system.Remove(path);
    }

    public void Link(string existing, string newName)
    {
        Step(WriteStep.Link);
        _system.Link(existing, newName);
    }

    public void Rename(string from, string to)
    {
        Step(WriteStep.Rename);
        _system.Rename(from, to);
    }

    public void FolderFsync(string folder)
    {
        Step(WriteStep.FolderFsync);
        _system.FolderFsync(folder);
    }

    private void Step(WriteStep step)
    {
        Steps.Add(step);
        if (FailAt != step) return;
        throw How switch
        {
            Failure.NoSpace => new IOException("No space left on device", 28),
            Failure.IoError => new IOException("Input/output error", 5),
            Failure.NoAccess => new UnauthorizedAccessException("Permission denied"),
            _ => new ProgramKilled(step),
        };
    }
}
