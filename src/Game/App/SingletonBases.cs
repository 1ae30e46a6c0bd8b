namespace PlumHaven.App;

/// <summary>Lazy plain singleton: made on first read of <see cref="S"/>, dropped by <see cref="Dispose"/>.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? _Object;

    static Singleton() => Singletons.Register(() => _Object = null);

    public Singleton() { }

    public static T S => _Object ??= new T();

    public static void Dispose() => _Object = null;
}

/// <summary>Plain singleton made just before the first use of the class; the constructor stays protected.</summary>
public class SingletonNew<T> where T : SingletonNew<T>
{
    private static T? ms_instance;

    static SingletonNew() => Singletons.Register(() => ms_instance = null);

    protected SingletonNew() { }

    public static T instance => ms_instance ??= SingletonFactory.Create<T>();
}

/// <summary>Plain singleton made just before the first use of the class; the constructor stays protected.</summary>
public class SingletonVela<T> where T : SingletonVela<T>
{
    private static T? ms_instance;

    static SingletonVela() => Singletons.Register(() => ms_instance = null);

    protected SingletonVela() { }

    public static T instance => ms_instance ??= SingletonFactory.Create<T>();
}

internal static class SingletonFactory
{
    /// <summary>Creates T through its parameterless constructor, public or not.</summary>
    public static T Create<T>() where T : class
        => (T)(Activator.CreateInstance(typeof(T), nonPublic: true)
               ?? throw new InvalidOperationException(typeof(T).Name + " could not be created."));
}
