using System.Diagnostics;
using System.Numerics;
using System.Text;
using Railshot.App.LevelEditor.Document;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;

namespace Railshot.Bench;

/// <summary>
/// What one edit costs in the level editor on the largest shipped level: a decoration moved (one drag let go),
/// with the live check that follows every edit, beside the level check alone on the same text, which is the
/// least work any live check can do. The first open and edit of the process are timed before the warm-up.
/// </summary>
public sealed class EditBench : IBenchmark
{
    const int Batch = 20;

    public string Name => "edit";
    public string Description => "level editor: one edit and its live check on level 12, beside the level check alone";

    public void Run(TextWriter report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "railshot-edit-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "level12.json");
            File.Copy(Path.Combine(LevelLibrary.DefaultFolder, "level12.json"), path, overwrite: true);

            long start = Stopwatch.GetTimestamp();
            using var doc = LevelDocument.Open(path, PrefabCatalog.Source);
            double openMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var item = new EditorItem(EditorItemKind.Decoration, 3);
            var home = doc.PoseOf(item).WorldPosition;
            int step = 0;
            void Edit() => doc.Move(item, home + new Vector3((step++ & 1) == 0 ? 1f : 0f, 0f, 0f));
            start = Stopwatch.GetTimestamp();
            Edit();
            double firstEditMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            void Check() => LevelChecker.Check(path, Encoding.UTF8.GetBytes(doc.Text), PrefabCatalog.Source);
            var comparison = Measure.Compare(Edit, Check, Batch);
            report.WriteLine($"cold, first in this process: open {Measure.F(openMs, "F0")} ms (its first check included), first edit {Measure.F(firstEditMs, "F0")} ms");
            report.WriteLine($"warm, per edit: {comparison.Line("move + live check", "check alone")}");
            // What a window asks of the document every frame: every item's pose and problems, the selected one's fields.
            void Frame()
            {
                var items = doc.Items;
                for (int i = 0; i < items.Count; i++)
                {
                    _ = doc.PoseOf(items[i]);
                    _ = doc.ProblemsOf(items[i]);
                }
                _ = doc.FieldsOf(item);
                _ = doc.IsDirty;
            }
            Measure.WarmUp(Frame, 0.5);
            var frame = Measure.Time(Frame, 1000);
            report.WriteLine($"a frame's questions (every item's pose and problems, one item's fields, dirtiness): {Measure.F(frame.Micros, "F1")} µs, {Measure.F(frame.Bytes, "F0")} B allocated");
            report.WriteLine($"the level: {doc.Items.Count} items, {doc.Text.Length} characters; load: {Load()}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Trim();
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
