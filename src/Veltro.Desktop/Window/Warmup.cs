using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Color = Veltro.Engine.Core.Color;
using Texture = Veltro.Engine.Drawing.Texture;

namespace Veltro.Desktop.Window;

/// <summary>
/// Compiles the drawing code before the first frame needs it, on a spare core while the window opens:
/// the game's drawables (by drawing the first frame onto a canvas that keeps nothing), the window's own
/// drawing code, and the native calls it makes.
/// </summary>
static class Warmup
{
    /// <summary>
    /// Compared by exact name with the public static methods of Raylib, Rlgl and Raymath, so one
    /// entry covers all overloads and a method of the same name in another of the three. A name
    /// that matches nothing is ignored without a message.
    /// </summary>
    static readonly string[] nativeCalls =
    [
        "BeginDrawing", "EndDrawing", "ClearBackground", "BeginTextureMode", "EndTextureMode", "DrawTexturePro",
        "BeginShaderMode", "EndShaderMode", "BeginBlendMode", "EndBlendMode", "GetScreenWidth", "GetScreenHeight",
        "GetMousePosition", "IsMouseButtonPressed", "IsMouseButtonReleased", "IsMouseButtonDown", "IsKeyDown",
        "GetKeyPressed", "GetCharPressed", "IsKeyPressedRepeat", "IsWindowMinimized", "IsWindowFocused",
        "IsWindowState", "IsWindowFullscreen", "IsWindowMaximized", "WindowShouldClose", "PollInputEvents",
        "SetTargetFPS", "SetTextureFilter", "LoadTextureFromImage", "LoadShaderFromMemory", "IsShaderValid",
        "UpdateVertexBuffer", "EnableShader", "GetMatrixModelview", "GetMatrixProjection",
        "MatrixMultiply", "SetUniformMatrix", "SetUniform", "EnableVertexArray", "DisableVertexArray", "ActiveTextureSlot",
        "EnableTexture", "DisableTexture", "DrawVertexArray", "GetTextureIdDefault",
        "DisableBackfaceCulling", "SetBlendFactorsSeparate", "LoadFramebuffer", "EnableFramebuffer",
        "DisableFramebuffer", "LoadTexture", "FramebufferAttach", "FramebufferComplete", "GetShaderIdDefault",
        "SetTextureWrap", "Scalef", "Translatef", "UnloadRenderTexture", "DisableColorBlend", "EnableColorBlend",
        "DrawRenderBatchActive", "LoadRenderBatch", "SetRenderBatchActive",
    ];

    /// <summary>
    /// Draws the world once onto a canvas that keeps nothing, compiling the game's drawing code; compiled ahead of
    /// time there is nothing to compile, and the first frame does the same work itself.
    /// </summary>
    public static void DrawOnce(World world, FontAtlas atlas)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        try
        {
            Renderer.Render(world, new NullCanvas(atlas));
        }
        catch (Exception e)
        {
            // Only a rehearsal: the real frame will meet the same fault and report it where it belongs.
            _ = e;
        }
    }

    /// <summary>
    /// Compiles the window's drawing code and binds the native calls it makes. A build compiled ahead of time has
    /// nothing to compile and no reflection to spare: there it does nothing.
    /// </summary>
    public static void CompileHost()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        PrepareDeclared(typeof(RaylibCanvas));
        PrepareDeclared(typeof(Tessellator));
        PrepareDeclared(typeof(SdfFont));
        PrepareDeclared(typeof(VertexBatch));
        PrepareDeclared(typeof(LayerPictures));
        PrepareDeclared(typeof(Letterbox));
        PrepareDeclared(typeof(KeyMap));
        PrepareDeclared(typeof(CanvasTarget));
        PrepareDeclared(typeof(FrameLoop));
        PrepareDeclared(typeof(FramePacer));
        PrepareDeclared(typeof(WindowInput));
        PrepareDeclared(typeof(PointerCursor));
        PrepareDeclared(typeof(QuickClicks));
        BindNative(typeof(Raylib));
        BindNative(typeof(Rlgl));
        BindNative(typeof(Raymath));
    }

    const DynamicallyAccessedMemberTypes AllMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    static void PrepareDeclared([DynamicallyAccessedMembers(AllMethods)] Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            Prepare(m);
    }

    static void BindNative([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
            if (Array.IndexOf(nativeCalls, m.Name) >= 0 && !m.IsGenericMethodDefinition)
            {
                if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) Prelink(m);
                else Prepare(m);
            }
    }

    static void Prepare(MethodInfo m)
    {
        // An abstract method has no body, and one with open type parameters cannot be compiled
        // without type arguments.
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException) { }
    }

    static void Prelink(MethodInfo m)
    {
        // A missing library or export is passed over here, and comes up again only if the function
        // is really called.
        try { Marshal.Prelink(m); }
        catch (Exception e) when (e is ArgumentException or DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Empty drawing methods let the renderer run its normal path with no window or graphics
    /// context.
    /// </summary>
    sealed class NullCanvas(FontAtlas atlas) : ICanvas
    {
        public void SetTransform(in Matrix3x2 transform) { }
        public void FillRect(RectF rect, Color color) { }
        public void FillRectGradientV(RectF rect, Color top, Color bottom) { }
        public void FillRoundedRect(RectF rect, float radius, Color color) { }
        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
        public void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color) { }
        public void FillSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) { }
        public void StrokeArc(Vector2 center, float radius, float startAngle, float endAngle, float thickness, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void FillConvex(ReadOnlySpan<Vector2> points, Color color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color) { }
        public void Text(string text, Vector2 position, float size, Color color) { }
        /// <summary>
        /// The one member that gives a real answer, taken from the atlas, so code that places text
        /// by its measured size works with true widths.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => atlas.Measure(text, size);
        public void DrawTexture(Texture texture, RectF destination, Color tint) { }
    }
}
