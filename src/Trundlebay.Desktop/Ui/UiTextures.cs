/*
 * Caches one GPU texture per engine texture for the UI. Get uploads or refreshes on demand and
 * stamps the entry with the current frame; BeginFrame advances that frame count and periodically
 * unloads entries whose stamp is too old. The cache owns the handles, so callers must not unload
 * them, and should call Get again for each use because a later call can replace or drop a handle.
 */
using Raylib_cs;
using PTexture = Trundlebay.Platform.Rendering.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Trundlebay.Desktop.Ui;

/// <summary>
/// GPU copies of the engine's code-made textures that the UI shows. Each is uploaded once, updated in
/// place when its version moves (uploaded anew when its size changes), dropped after it has gone
/// unused for a while, and unloaded exactly once.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private sealed class Entry
    {
        public RTexture Gpu;
        public int Version;
        public int LastUsed;
    }

    private const int EvictAfterFrames = 900;
    /// <summary>
    /// Keys match by identity, so two textures with equal content keep separate entries.
    /// </summary>
    private readonly Dictionary<PTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PTexture> _stale = new();
    /// <summary>
    /// Counts BeginFrame calls, not time; UiDrawer skips that call when no root is active.
    /// </summary>
    private int _frame;

    public int Count => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        // Sweeping every 120 frames means an entry goes 901 to 1020 frames after its last use: one
        // stamped 100 survives frame 960 and goes at 1080.
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (k, e) in _entries) if (_frame - e.LastUsed > EvictAfterFrames) _stale.Add(k);
        foreach (var k in _stale)
        {
            Raylib.UnloadTexture(_entries[k].Gpu);
            _entries.Remove(k);
        }
    }

    public RTexture Get(PTexture tex)
    {
        if (!_entries.TryGetValue(tex, out var e))
        {
            e = new Entry { Gpu = Upload(tex), Version = tex.version };
            _entries[tex] = e;
        }
        else if (e.Version != tex.version)
        {
            // UpdateTexture overwrites existing storage, so it fits only while the size is
            // unchanged.
            if (e.Gpu.Width == tex.width && e.Gpu.Height == tex.height) Update(e.Gpu, tex);
            else
            {
                Raylib.UnloadTexture(e.Gpu);
                e.Gpu = Upload(tex);
            }
            e.Version = tex.version;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    private static unsafe RTexture Upload(PTexture tex)
    {
        RTexture gpu;
        fixed (uint* p = tex.pixels)
        {
            // The image borrows the pinned pixel array, so it must not be passed to UnloadImage.
            var img = new Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        if (tex.mipmaps) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, tex.mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, tex.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private static unsafe void Update(RTexture gpu, PTexture tex)
    {
        fixed (uint* p = tex.pixels) Raylib.UpdateTexture(gpu, p);
        // Without this the smaller levels would still show the old pixels.
        if (tex.mipmaps) Raylib.GenTextureMipmaps(ref gpu);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        // Clearing makes a second Dispose unload nothing.
        _entries.Clear();
    }
}
