using System.Diagnostics.CodeAnalysis;
using Engine.Core;

namespace Engine.UI;

internal static class TransformExtensions
{
    /// <summary>A transform reference that is set and whose object is not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Transform? transform)
        => transform is not null && transform.GameObject.IsAlive;
}
