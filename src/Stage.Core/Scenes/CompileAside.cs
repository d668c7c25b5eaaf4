namespace Stage.Scenes;

/// <summary>
/// Compiles a member's accessor on a pool thread: a compile takes far longer than the reflection calls it saves in
/// the frame that reaches the use count (the first copies of a list's entries at a screen's start), so that frame
/// goes on by reflection and the compiled accessor is taken from whichever use comes after it is ready.
/// </summary>
internal static class CompileAside
{
    /// <summary>Runs <paramref name="compile"/> on the pool; a compile that fails leaves the member to reflection.</summary>
    public static void Start(Action compile) =>
        ThreadPool.UnsafeQueueUserWorkItem(static work =>
        {
            try
            {
                work();
            }
            catch (Exception)
            {
                // reflection keeps serving the member, as it did before the use count was reached
            }
        }, compile, preferLocal: false);
}
