using Xunit;

namespace Rozorod.Engine.Tests;

/// <summary>
/// The save's writer step by step, through a double that records each file-system step it takes on the real disk
/// together with what the target holds at that moment: a flush left out, a folder flush before the rename or a
/// target deleted before the rename shows in the record, on every run, where a crash test only meets it by chance.
/// </summary>
public sealed class AtomicWriteTests : IDisposable
{
    readonly TempFolder m_folder = new();
    public void Dispose() => m_folder.Dispose();

    sealed class RecordingSteps : IAtomicWriteSteps
    {
        public readonly List<string> Record = new();
        string? m_target;

        public RecordingSteps(string target) { m_target = target; }

        string Target => File.Exists(m_target) ? "'" + File.ReadAllText(m_target!) + "'" : "absent";

        public FileStream CreateNew(string path) { Record.Add($"create {Path.GetFileName(path)}, target {Target}"); return AtomicWriteSteps.Disk.CreateNew(path); }
        public void Write(FileStream file, ReadOnlySpan<byte> bytes) { Record.Add($"write {bytes.Length} bytes to {Path.GetFileName(file.Name)}"); AtomicWriteSteps.Disk.Write(file, bytes); }
        public void FlushToDisk(FileStream file) { Record.Add($"flush {Path.GetFileName(file.Name)} ({file.Length} bytes), target {Target}"); AtomicWriteSteps.Disk.FlushToDisk(file); }
        public void Replace(string source, string target) { Record.Add($"rename {Path.GetFileName(source)} over {Path.GetFileName(target)}, target {Target}"); AtomicWriteSteps.Disk.Replace(source, target); }
        public void SyncFolder(string dir) { Record.Add($"sync folder {Path.GetFileName(dir)}, target {Target}"); AtomicWriteSteps.Disk.SyncFolder(dir); }
    }

    [Fact]
    public void A_write_creates_writes_flushes_renames_over_the_untouched_target_and_then_flushes_the_folder()
    {
        var dir = Path.Combine(m_folder.Path, "data");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "save.txt");
        var steps = new RecordingSteps(path);
        SafeFile.WriteAtomic(path, "old"u8, steps);
        SafeFile.WriteAtomic(path, "newer"u8, steps);

        Assert.Equal(new[]
        {
            "create save.txt.tmp, target absent",
            "write 3 bytes to save.txt.tmp",
            "flush save.txt.tmp (3 bytes), target absent",
            "rename save.txt.tmp over save.txt, target absent",
            "sync folder data, target 'old'",
            // Replacing: the old content stays in place until the rename itself.
            "create save.txt.tmp, target 'old'",
            "write 5 bytes to save.txt.tmp",
            "flush save.txt.tmp (5 bytes), target 'old'",
            "rename save.txt.tmp over save.txt, target 'old'",
            "sync folder data, target 'newer'",
        }, steps.Record);
        Assert.Equal("newer", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void The_preference_store_writes_through_the_same_steps()
    {
        var path = Path.Combine(m_folder.Path, "prefs.json");
        var steps = new RecordingSteps(path);
        var store = new FilePreferenceStore(path, File.ReadAllBytes, steps);
        store.SetString("level", "3");

        Assert.Collection(steps.Record,
            s => Assert.StartsWith("create prefs.json.tmp", s),
            s => Assert.StartsWith("write ", s),
            s => Assert.StartsWith("flush prefs.json.tmp", s),
            s => Assert.Equal("rename prefs.json.tmp over prefs.json, target absent", s),
            s => Assert.Contains("\"level\": \"3\"", s));
        Assert.Equal("3", new FilePreferenceStore(path).GetString("level", ""));
    }
}
