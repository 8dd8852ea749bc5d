using System.Numerics;
using Siphon.Engine;
using Zelko.Template;

namespace Siphon.Bench.Suites;

/// <summary>One full write and one full read of a save holding 1,000 object records, on a temporary data folder.</summary>
public sealed class SaveSuite : IBenchSuite
{
    public string Name => "save";

    public void Run(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "siphon-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var world = new World(new WorldOptions { DataPath = folder, Headless = true });
            SaveManager save;
            using (world.DeferAwake()) save = new GameObject("save", world).AddComponent<SaveManager>();
            save.Read();
            for (int i = 0; i < 1000; i++)
            {
                var record = ObjectSaveData.Create();
                record.AddGenericValue("position", new Vector3(i, 0.5f, -i));
                record.AddGenericValue("rotation", Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0, 0));
                record.AddGenericValue("dynamictype", DynamicObjectType.Money);
                save.SaveValue(SaveType.None, record);
            }
            report.Figure("save-write-1000-records", Measure.MedianMs(save.Write), "ms");
            report.Figure("save-read-1000-records", Measure.MedianMs(save.Read), "ms");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
