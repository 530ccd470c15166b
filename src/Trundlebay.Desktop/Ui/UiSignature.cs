/*
 * Reduces what decides a widget's picture to one number, so that an unchanged number means the
 * picture can be reused. Of mixes in the placement, opacity and clip shared by all widgets, then
 * the properties of the widget's kind, with Sprite serving both sprites and buttons. The values go
 * into Digest in a fixed order, and null means no digest can stand for the widget. Any new
 * property that the painter starts to read has to be added here too, or a stale picture would be
 * kept.
 */
using System.Numerics;
using Trundlebay.Platform.UI;
using PColor = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Desktop.Ui;

/// <summary>
/// A 64-bit digest of everything <see cref="UiPainter"/> reads to paint one widget: where it lands in the
/// window, its opacity, clip and every property of its kind. Two frames with the same digest paint the same
/// pixels, so a widget's picture can be kept from one frame to the next. Widgets whose picture comes from
/// outside (a render target, a text caret) have none.
/// </summary>
internal static class UiSignature
{
    /// <summary>The digest, or null when the widget must be painted every frame.</summary>
    public static ulong? Of(Widget w, UICanvas canvas)
    {
        var h = new Digest();
        // Keeps kinds with equal values apart. Type and object hash codes hold for the running
        // process only, so a digest must not be stored beyond it.
        h.Add(w.GetType().GetHashCode());
        h.Add(w.worldMatrix);
        h.Add(canvas.Scale);
        h.Add(canvas.Offset);
        h.Add(w.worldAlpha);
        h.Add(w.clipIndex);
        if (w.clipIndex != 0 && w.clipIndex < canvas.clipRects.Count)
        {
            // The index alone is not enough, because the rectangle behind it can change between
            // frames.
            var c = canvas.clipRects[w.clipIndex];
            h.Add(new Vector4(c.x, c.y, c.width, c.height));
        }
        h.Add(w.rectSize);
        switch (w)
        {
            case Button b:
                if (!Sprite(ref h, b, b.displayColor)) return null;
                h.Add((int)b.iconShape);
                h.Add(b.iconSize);
                h.Add(b.iconColor);
                h.Add(b.isEnabled ? 1 : 0);
                break;
            case Sprite s:
                if (!Sprite(ref h, s, s.displayColor)) return null;
                break;
            case Label l:
                var lines = l.GetLines();
                h.Add(lines.Count);
                for (int i = 0; i < lines.Count; i++) h.Add(lines[i]);
                h.Add(l.drawnFontSize);
                h.Add(l.lineSpacing);
                h.Add((int)l.alignment);
                h.Add(l.bold ? 1 : 0);
                h.Add(l.color);
                h.Add(l.effectColor);
                h.Add((int)l.effect);
                h.Add(l.effectDistance);
                break;
            case ProgressBar p:
                h.Add(p.fillAmount);
                h.Add((int)p.fillMethod);
                h.Add(p.invert ? 1 : 0);
                h.Add(p.thickness);
                h.Add(p.startAngle);
                h.Add(p.sweepAngle);
                h.Add(p.cornerRadius);
                h.Add(p.backgroundColor);
                h.Add(p.color);
                if (p.texture is { } pt)
                {
                    // The object's identity tells textures apart, and the version stands for their
                    // content, so pixels are not read.
                    h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(pt));
                    h.Add(pt.version);
                }
                break;
            case Slider s:
                h.Add(s.value);
                h.Add(s.vertical ? 1 : 0);
                h.Add(s.trackThickness);
                h.Add(s.thumbSize);
                h.Add(s.interactable ? 1 : 0);
                h.Add(s.isPressed ? 1 : 0);
                h.Add(s.color);
                h.Add(s.trackColor);
                h.Add(s.thumbColor);
                break;
            case Polyline p:
                // Points are not hashed one by one; a change to them shows only through the
                // version.
                h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p));
                h.Add(p.version);
                h.Add(p.thickness);
                h.Add(p.closed ? 1 : 0);
                h.Add(p.color);
                // No colour has negative parts, so a missing fill differs from a fully transparent
                // one.
                h.Add(p.fillColor ?? new PColor(-1f, -1f, -1f, -1f));
                break;
            case TextInput:
                return null; // the caret blinks
            // Other kinds keep just the shared part; the painter draws nothing for them.
            default:
                break;
        }
        return h.Value;
    }

    /// <summary>
    /// The digest is a struct, so it is passed by reference; a copy would lose what is added here.
    /// </summary>
    private static bool Sprite(ref Digest h, Sprite s, PColor color)
    {
        if (s.externalTexture is not null) return false;
        h.Add((int)s.shape);
        h.Add(color);
        h.Add(s.gradientColor ?? new PColor(-1f, -1f, -1f, -1f));
        h.Add((int)s.gradientDirection);
        h.Add(s.cornerRadius);
        h.Add(s.thickness);
        h.Add(s.arcStart);
        h.Add(s.arcSweep);
        h.Add((int)s.icon);
        h.Add(s.iconScale);
        if (s.texture is { } t)
        {
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t));
            h.Add(t.version);
        }
        var uv = s.uvRect;
        h.Add(new Vector4(uv.x, uv.y, uv.width, uv.height));
        // One bit per flag: flipX with preserveAspect gives 5.
        h.Add((s.flipX ? 1 : 0) | (s.flipY ? 2 : 0) | (s.preserveAspect ? 4 : 0));
        return true;
    }

    /// <summary>FNV-1a over 32-bit words.</summary>
    private struct Digest
    {
        private ulong _h;
        public Digest() => _h = 14695981039346656037UL;
        public readonly ulong Value => _h;

        public void Add(int v)
        {
            // The cast keeps a negative number from spreading its sign into the upper 32 bits.
            // Since each step multiplies the running value, order counts.
            _h ^= (uint)v;
            _h *= 1099511628211UL;
        }

        /// <summary>
        /// Uses the exact bits, so the smallest change counts, and 0 and -0 differ.
        /// </summary>
        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));
        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
        public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }
        public void Add(PColor c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }

        public void Add(Matrix3x2 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M21); Add(m.M22); Add(m.M31); Add(m.M32);
        }

        public void Add(string s)
        {
            // The length marks where a string ends, so the lines "ab", "c" and "a", "bc" feed in
            // different sequences.
            Add(s.Length);
            foreach (char c in s) Add(c);
        }
    }
}
