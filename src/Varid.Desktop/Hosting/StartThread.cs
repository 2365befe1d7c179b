namespace Varid.Desktop.Hosting;

/// <summary>
/// The start's own threads: named, so traces and profiles tell them apart, and in the background, so a
/// start still under way never holds the process open once the window has gone.
/// </summary>
internal static class StartThread
{
    public static void Run(string name, Action work) =>
        new Thread(() => work()) { IsBackground = true, Name = name }.Start();

    /// <summary>Makes a value on a thread of its own; what went wrong making it is thrown by the task's result.</summary>
    public static Task<T> Make<T>(string name, Func<T> make)
    {
        var made = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Run(name, () => Settle(made, make));
        return made.Task;
    }

    /// <summary>Settles <paramref name="source"/> with what <paramref name="make"/> returns or throws.</summary>
    public static void Settle<T>(TaskCompletionSource<T> source, Func<T> make)
    {
        try
        {
            source.SetResult(make());
        }
#pragma warning disable CA1031 // Whatever went wrong is passed on to whoever waits for the result.
        catch (Exception e)
#pragma warning restore CA1031
        {
            source.SetException(e);
        }
    }
}
