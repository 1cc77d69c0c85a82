namespace RampRivals.Engine.Storage;

/// <summary>Whether the preference store can write its file, and if not, why.</summary>
public enum PrefsStatus
{
    /// <summary>Writes reach the file (or the store lives in memory by choice).</summary>
    Ok,

    /// <summary>Another program holds the file's lock; changes wait and are retried.</summary>
    Locked,

    /// <summary>The disk is full; changes wait and are retried.</summary>
    DiskFull,

    /// <summary>The file or its directory is read-only; progress is loaded, changes wait.</summary>
    ReadOnly,

    /// <summary>The file cannot be written for another reason (an I/O error, an unusable directory).</summary>
    CannotWrite,

    /// <summary>The file's content is bad; only the opening uses this, to set the file aside.</summary>
    Damaged,
}
