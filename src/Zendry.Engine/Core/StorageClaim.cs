namespace Zendry.Engine.Core;

/// <summary>What asking to become the writer of a data folder gave.</summary>
public enum StorageClaim
{
    /// <summary>This run holds the folder's lock and may write.</summary>
    Writer,

    /// <summary>Another running game holds the lock; this run only reads the folder.</summary>
    OtherWriter,

    /// <summary>The lock could not be made (a folder that cannot be written); asking again may work.</summary>
    Failed,
}
