using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvelix.Engine.Platform;

/// <summary>What is at a path, the path itself looked at (a link is a link, not what it points to).</summary>
public enum EntryKind { Missing, RegularFile, Link, Folder, Other }

/// <summary>
/// Opens the files the game reads and writes so that a link planted at the name is never followed
/// and a pipe or device is never waited on: on Linux with O_NOFOLLOW and O_NONBLOCK, the opened
/// file checked to be a regular one; elsewhere with the same checks made on the path just before.
/// A refused file throws <see cref="IOException"/>, as a file that cannot be read does.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Opens an existing regular file for reading.</summary>
    public static FileStream OpenRead(string path) => Open(path, FileAccess.Read);

    /// <summary>Opens a regular file to append to, creating it (never through a link) when there is none.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (KindOf(path) == EntryKind.Missing)
        {
            try
            {
                CreateNew(path).Dispose();
            }
            catch (IOException) when (KindOf(path) != EntryKind.Missing)
            {
                // Made by another process in between: it is checked like any other below.
            }
        }
        FileStream stream = Open(path, FileAccess.Write);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Creates a new file for writing; fails when anything, a link included, is already at the
    /// name (O_CREAT|O_EXCL, which never follows a link).
    /// </summary>
    public static FileStream CreateNew(string path) =>
        Native.Available
            ? new FileStream(Native.CreateNew(path), FileAccess.Write, bufferSize: 0)
            : new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>The kind of the entry at <paramref name="path"/>, without following a link.</summary>
    public static EntryKind KindOf(string path)
    {
        if (Native.Available)
            return Native.KindOf(path);
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            return EntryKind.Link;
        if (Directory.Exists(path))
            return EntryKind.Folder;
        return info.Exists ? EntryKind.RegularFile : EntryKind.Missing;
    }

    /// <summary>
    /// Whether the path leads, through any links, to a regular file: for system files that may be
    /// links (a zoneinfo file, a locale's tables), which are then read without waiting on a pipe.
    /// </summary>
    public static bool LeadsToRegularFile(string path)
    {
        try
        {
            string target = KindOf(path) == EntryKind.Link ? File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path : path;
            return KindOf(target) == EntryKind.RegularFile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    static FileStream Open(string path, FileAccess access)
    {
        if (Native.Available)
            return new FileStream(Native.Open(path, access), access, bufferSize: 0);
        EntryKind kind = KindOf(path);
        if (kind == EntryKind.Missing)
            throw new FileNotFoundException($"No file {path}.", path);
        if (kind != EntryKind.RegularFile)
            throw NotRegular(path, kind);
        return new FileStream(path, FileMode.Open, access, FileShare.ReadWrite, bufferSize: 0);
    }

    static IOException NotRegular(string path, EntryKind kind) =>
        new($"{path} is {(kind == EntryKind.Link ? "a link" : kind == EntryKind.Folder ? "a folder" : "not a regular file")}; it is not opened");

    /// <summary>The Linux calls: open(2) with the flags .NET does not pass, and statx(2), whose layout is the same on every architecture.</summary>
    static partial class Native
    {
        const int ReadOnly = 0, WriteOnly = 1, Append = 0x400;
        const int NonBlocking = 0x800, CloseOnExec = 0x80000;
        const int AtCurrentFolder = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
        const uint StatxType = 1;
        const int ModeOffset = 28;
        const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000, LinkType = 0xA000;
        const int NoSuchEntry = 2, PermissionDenied = 13, AlreadyThere = 17, ReadOnlyFileSystem = 30, TooManyLinks = 40;

        static readonly int NoFollow = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 0x20000,
            Architecture.Arm64 => 0x8000,
            _ => 0,
        };

        /// <summary>Linux on x64 or Arm64 whose C library answers (one look at "/" the first time).</summary>
        public static bool Available => available.Value;

        static readonly Lazy<bool> available = new(() =>
        {
            if (!OperatingSystem.IsLinux() || NoFollow == 0)
                return false;
            try
            {
                return statx(AtCurrentFolder, "/", AtSymlinkNoFollow, StatxType, new byte[256]) == 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        });

        public static SafeFileHandle Open(string path, FileAccess access)
        {
            // Writes only ever append (the log): O_APPEND keeps each line whole at the end.
            int flags = (access == FileAccess.Read ? ReadOnly : WriteOnly | Append) | NoFollow | NonBlocking | CloseOnExec;
            int fd = open(path, flags, 0);
            if (fd < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error == NoSuchEntry)
                    throw new FileNotFoundException($"No file {path}.", path);
                if (error == TooManyLinks)
                    throw NotRegular(path, EntryKind.Link);
                throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(error)}");
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            EntryKind kind = Kind(statx(fd, "", AtEmptyPath, handle));
            if (kind != EntryKind.RegularFile)
            {
                handle.Dispose();
                throw NotRegular(path, kind);
            }
            return handle;
        }

        /// <summary>O_CREAT|O_EXCL|O_NOFOLLOW: a new file, or an error when anything, a link included, is at the name.</summary>
        public static SafeFileHandle CreateNew(string path)
        {
            const int Create = 0x40, Exclusive = 0x80, ReadWriteForOwnerReadForOthers = 0x1A4;
            int fd = open(path, WriteOnly | Create | Exclusive | NoFollow | CloseOnExec, ReadWriteForOwnerReadForOthers);
            if (fd < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                throw error == AlreadyThere
                    ? new IOException($"{path} is already there; a new file is made only where there is none", unchecked((int)0x80070050))
                    : error is PermissionDenied or ReadOnlyFileSystem
                        ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
                        : new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(error)}");
            }
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        public static EntryKind KindOf(string path)
        {
            var buffer = new byte[256];
            if (statx(AtCurrentFolder, path, AtSymlinkNoFollow, StatxType, buffer) == 0)
                return Kind(buffer);
            return Marshal.GetLastPInvokeError() == NoSuchEntry ? EntryKind.Missing : EntryKind.Other;
        }

        static byte[] statx(int fd, string path, int flags, SafeFileHandle keepAlive)
        {
            var buffer = new byte[256];
            bool added = false;
            keepAlive.DangerousAddRef(ref added);
            try
            {
                if (statx(fd, path, flags, StatxType, buffer) != 0)
                    throw new IOException($"Cannot look at an opened file: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            }
            finally
            {
                if (added)
                    keepAlive.DangerousRelease();
            }
            return buffer;
        }

        static EntryKind Kind(byte[] statx)
        {
            int mode = BitConverter.ToUInt16(statx, ModeOffset) & TypeMask;
            return mode switch
            {
                RegularType => EntryKind.RegularFile,
                FolderType => EntryKind.Folder,
                LinkType => EntryKind.Link,
                _ => EntryKind.Other,
            };
        }

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int open(string path, int flags, int mode);

        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
    }
}
