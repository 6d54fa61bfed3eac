using System.Runtime.CompilerServices;

namespace Orv.Engine.Scenes;

/// <summary>
/// Whether an object is a <typeparamref name="T"/>, for the searches over a scene's components.
/// In shared generic code an <c>is T</c> asks the runtime's cast cache about every other type it
/// meets, and the first scene-wide search of a run grew that cache by 98 KB in a frame of play.
/// A sealed type is matched by its exact type, which needs no cache.
/// </summary>
internal static class TypeTest<T> where T : class
{
    private static readonly bool Exact = typeof(T).IsSealed;

    public static bool Is(object o, out T match)
    {
        if (Exact)
        {
            var same = o.GetType() == typeof(T);
            match = same ? Unsafe.As<T>(o) : null!;
            return same;
        }

        if (o is T t)
        {
            match = t;
            return true;
        }

        match = null!;
        return false;
    }
}
