// Small types in the layers' folders for the layering check's own test: each Save type names the Home type one way
// only; the Home type uses Save, which is allowed.
namespace Game.Tests.App
{
    internal static class LayeringFixture
    {
        public const string Namespace = "Game.Tests.App.Layering";
    }
}

namespace Game.Tests.App.Layering.App
{
    public static class Box
    {
        public static void Touch<T>() { }
        public static int Take(object o) => o.GetHashCode();
    }

    [AttributeUsage(AttributeTargets.Class)]
    public sealed class MarkerAttribute(Type type) : Attribute
    {
        public Type Type { get; } = type;
    }
}

namespace Game.Tests.App.Layering.Home
{
    public sealed class HomeThing : Exception
    {
        public static object Downward() => new Save.SaveThing();
    }
}

namespace Game.Tests.App.Layering.Save
{
    using Game.Tests.App.Layering.App;
    using Game.Tests.App.Layering.Home;

    public sealed class SaveThing { }

    public static class ByGenericMethodArgument
    {
        public static void Run() => Box.Touch<HomeThing>();
    }

    public static class ByGenericTypeArgument
    {
        public static int Run() => Box.Take(new List<HomeThing>());
    }

    public static class ByLocal
    {
        public static bool Run()
        {
            HomeThing? h = null; // read twice: the local keeps its slot in an optimised build too
            var a = h == null;
            return a && h == null;
        }
    }

    [Marker(typeof(HomeThing))]
    public sealed class ByAttribute { }

    public static class ByTypeof
    {
        public static Type Run() => typeof(HomeThing);
    }

    public static class ByCast
    {
        public static bool Run(object o) => o is HomeThing;
    }

    public static class ByLambda
    {
        public static Func<object, bool> Run() => o => o is HomeThing;
    }

    public static class ByIterator
    {
        public static IEnumerable<object> Run(object o)
        {
            if (o is HomeThing) yield return o;
        }
    }

    public static class ByCatch
    {
        public static bool Run()
        {
            try { Box.Touch<int>(); }
            catch (HomeThing) { return false; }
            return true;
        }
    }
}
