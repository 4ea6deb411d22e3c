namespace Stickmarch.Desktop.Rendering;

/// <summary>The scheduler's calls for the calling thread's cores, so their failures can be tested.</summary>
public interface IThreadCoreCalls
{
    /// <summary>The core the calling thread runs on now; negative when it cannot tell.</summary>
    int CurrentCore();

    /// <summary>Fills <paramref name="mask"/> with the cores the calling thread may run on, one bit each.</summary>
    bool GetMask(ulong[] mask);

    /// <summary>Lets the calling thread run on the cores set in <paramref name="mask"/> only.</summary>
    bool SetMask(ulong[] mask);
}
