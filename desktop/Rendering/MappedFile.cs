using System.IO.MemoryMappedFiles;

namespace Desktop.Rendering;

/// <summary>
/// A file's bytes mapped into memory copy-on-write: only the pages read are loaded (and can be
/// dropped again by the system, being the file's), and what is written stays in this process.
/// </summary>
internal sealed unsafe class MappedFile : IDisposable
{
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;
    private byte* _start;

    public MappedFile(string path)
    {
        long length = new FileInfo(path).Length;
        if (length is 0 or > int.MaxValue)
        {
            throw new InvalidDataException($"The file is {length} bytes long.");
        }

        _file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
        try
        {
            _view = _file.CreateViewAccessor(0, length, MemoryMappedFileAccess.CopyOnWrite);
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref _start);
        }
        catch
        {
            _view?.Dispose();
            _file.Dispose();
            throw;
        }

        Length = (int)length;
    }

    public int Length { get; }

    public byte* Pointer => _start + _view.PointerOffset;

    public Span<byte> Bytes => new(Pointer, Length);

    public void Dispose()
    {
        if (_start != null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _start = null;
        }

        _view.Dispose();
        _file.Dispose();
    }
}
