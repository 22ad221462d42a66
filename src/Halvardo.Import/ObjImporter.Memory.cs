namespace Halvardo.Import;

public static partial class ObjImporter
{
    /// <summary>From this many bytes or characters up, a text's parse leaves enough garbage to be worth collecting.</summary>
    private const int ReclaimFrom = 4 << 20;

    /// <summary>
    /// Collects the garbage that the parse of a large text leaves (its scratch lists, and the text itself where the
    /// caller has let go of it) before the meshes are built, so they take that memory instead of growing the process
    /// by as much again: a blocking collection of a few milliseconds. Smaller texts are left to the runtime.
    /// </summary>
    public static void ReclaimParseMemory(int textLength)
    {
        if (textLength >= ReclaimFrom) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
    }
}
