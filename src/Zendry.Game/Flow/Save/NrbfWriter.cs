using System.Text;

namespace Zendry.Game.Flow.Save;

/// <summary>
/// Writes the few MS-NRBF records the save file needs: the header, a library, one class with its
/// member names and types, Int32 and Single values, string objects, null and the end of the message.
/// Strings are length-prefixed UTF-8 with a 7-bit encoded length, which is what BinaryWriter writes.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;

    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveSingle = 11;

    private readonly BinaryWriter _writer;

    public NrbfWriter(Stream stream)
    {
        _writer = new BinaryWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true);
    }

    /// <summary>The kinds of member this writer can describe.</summary>
    public enum MemberKind
    {
        Int32,
        Single,
        String,
    }

    public void Header(int rootId, int headerId)
    {
        _writer.Write(SerializedStreamHeader);
        _writer.Write(rootId);
        _writer.Write(headerId);
        _writer.Write(1); // major version
        _writer.Write(0); // minor version
    }

    public void Library(int libraryId, string name)
    {
        _writer.Write(BinaryLibrary);
        _writer.Write(libraryId);
        _writer.Write(name);
    }

    /// <summary>The class record's head; its member values follow, in the same order.</summary>
    public void ClassHead(int objectId, string className, int libraryId, ReadOnlySpan<string> names, ReadOnlySpan<MemberKind> kinds)
    {
        if (names.Length != kinds.Length)
        {
            throw new ArgumentException($"{names.Length} member names but {kinds.Length} member kinds");
        }

        _writer.Write(ClassWithMembersAndTypes);
        _writer.Write(objectId);
        _writer.Write(className);
        _writer.Write(names.Length);
        foreach (string name in names)
        {
            _writer.Write(name);
        }

        foreach (MemberKind kind in kinds)
        {
            _writer.Write(kind == MemberKind.String ? BinaryTypeString : BinaryTypePrimitive);
        }

        foreach (MemberKind kind in kinds)
        {
            switch (kind)
            {
                case MemberKind.Int32:
                    _writer.Write(PrimitiveInt32);
                    break;
                case MemberKind.Single:
                    _writer.Write(PrimitiveSingle);
                    break;
                default:
                    break; // strings carry no extra type information
            }
        }

        _writer.Write(libraryId);
    }

    public void Int32(int value) => _writer.Write(value);

    public void Single(float value) => _writer.Write(value);

    /// <summary>A string member: a string object with its own id, or the null record.</summary>
    public void StringObject(int objectId, string? value)
    {
        if (value is null)
        {
            _writer.Write(ObjectNull);
            return;
        }

        _writer.Write(BinaryObjectString);
        _writer.Write(objectId);
        _writer.Write(value);
    }

    public void End() => _writer.Write(MessageEnd);

    public void Dispose() => _writer.Dispose();
}
