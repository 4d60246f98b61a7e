namespace Kwel.Client.Core;

/// <summary>SQLite's result codes, under the names that the log shows.</summary>
public enum SqliteResult
{
    OK, Error, Internal, Perm, Abort, Busy, Locked, NoMem, ReadOnly, Interrupt,
    IOError, Corrupt, NotFound, Full, CannotOpen, LockErr, Empty, SchemaChngd, TooBig, Constraint,
    Mismatch, Misuse, NotImplementedLFS, AccessDenied, Format, Range, NonDBFile, Notice, Warning,
    Row = 100, Done,
}
