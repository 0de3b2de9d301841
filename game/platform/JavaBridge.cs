namespace Game.Platform;

/// <summary>
/// The Java side of the Android application as the bridge sees it. <see cref="Create"/> stands for
/// "new AndroidJavaObject(className)": a fresh object from the class's no-argument constructor, or an
/// exception when the class is missing. Every method takes strings and returns nothing; answers come
/// back later as named messages to the bridge's scene object.
/// </summary>
public interface IJavaBridge
{
    IJavaObject Create(string className);

    /// <summary>True while a Java activity (an advert) is in front of the game and takes the back key.</summary>
    bool CoversGame => false;
}

/// <summary>A handle to one Java object.</summary>
public interface IJavaObject
{
    void Call(string method, params string[] args);
}
