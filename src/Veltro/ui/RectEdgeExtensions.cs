using System.Numerics;
using Veltro.Engine.Core;

namespace Veltro.UI;

/// <summary>Edge operations on an element's rectangle.</summary>
public static class RectEdgeExtensions
{
    /// <summary>Moves the left edge: the lower-left offset becomes (left, its y); the right edge stays.</summary>
    public static void SetLeft(this Element rt, float left) => rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);
}
