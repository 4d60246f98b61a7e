using System.Runtime.InteropServices;

namespace Kwel.Benchmarks;

/// <summary>
/// The grid search written in plain C (Floor/grid_floor.c), which <c>./kwel bench</c> compiles with the system's C compiler: the
/// same rules on the same grid, as the floor that the client's search is measured against.
/// </summary>
public sealed unsafe class GridFloor : IDisposable
{
    public const string LibraryPath = "artifacts/floor/libgridfloor.so";

    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<int, int, nint> Create = (delegate* unmanaged<int, int, nint>)Export("floor_create");
    private static readonly delegate* unmanaged<nint, void> Destroy = (delegate* unmanaged<nint, void>)Export("floor_destroy");
    private static readonly delegate* unmanaged<nint, byte*, byte*, int, int, int, int, int*, int, int> Find =
        (delegate* unmanaged<nint, byte*, byte*, int, int, int, int, int*, int, int>)Export("floor_find");

    private readonly nint _search;
    private readonly byte[] _zones;
    private readonly byte[] _marks;
    private int[] _points = new int[2 * 1024];

    /// <param name="zones">The zone grid, one row for each x.</param>
    public GridFloor(byte[][] zones, int width, int height)
    {
        (Width, Height) = (width, height);
        _search = Create(width, height);
        if (_search == 0)
            throw new OutOfMemoryException($"The C floor could not allocate a grid of {width} x {height}.");
        _zones = new byte[width * height];
        _marks = new byte[width * height];
        for (int x = 0; x < width; x++)
            zones[x].AsSpan(0, height).CopyTo(_zones.AsSpan(x * height));
    }

    public int Width { get; }

    public int Height { get; }

    public void SetBlock(int x, int y) => _marks[x * Height + y] = 1;

    /// <summary>The number of turning points, 0 without a path; <see cref="Point"/> reads them, the end first.</summary>
    public int FindWay(int startX, int startY, int endX, int endY)
    {
        while (true)
        {
            int count;
            fixed (byte* zones = _zones, marks = _marks)
            fixed (int* points = _points)
                count = Find(_search, zones, marks, startX, startY, endX, endY, points, _points.Length / 2);
            if (count < 0)
                throw new OutOfMemoryException("The C floor ran out of memory for its open list.");
            if (count <= _points.Length / 2)
                return count;
            _points = new int[2 * count];
        }
    }

    public (int X, int Y) Point(int index) => (_points[2 * index], _points[2 * index + 1]);

    public void Dispose() => Destroy(_search);

    private static nint Load()
    {
        string path = Path.GetFullPath(LibraryPath);
        return NativeLibrary.TryLoad(path, out nint library)
            ? library
            : throw new FileNotFoundException($"The C floor of the grid search is missing: {path}. `./kwel bench` compiles it with the system's C compiler.");
    }

    private static nint Export(string name) => NativeLibrary.GetExport(Library, name);
}
