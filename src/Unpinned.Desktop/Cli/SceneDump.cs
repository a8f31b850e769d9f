using System.Numerics;
using System.Text.Json;
using Unpinned.Platform;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// The scene and the progress as JSON, for tools and tests that look at a run from outside:
/// every live object in creation order with its world placement, every stored value, and
/// what each key last read as (a fresh install stores nothing, yet "level" reads as 1).
/// </summary>
internal static class SceneDump
{
    public static void Write(Runtime runtime, string path)
    {
        using var file = File.Create(path);
        Write(runtime, file);
    }

    public static void Write(Runtime runtime, Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frame", runtime.Time.FrameCount);
        json.WriteStartArray("objects");
        foreach (var o in runtime.Objects) WriteObject(json, o);
        json.WriteEndArray();
        json.WriteStartObject("store");
        foreach (var (key, value) in runtime.Store.Snapshot()) json.WriteNumber(key, value);
        json.WriteEndObject();
        json.WriteStartObject("reads");
        foreach (var (key, value) in runtime.Store.LastReads()) json.WriteNumber(key, value);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter json, GameObject o)
    {
        json.WriteStartObject();
        json.WriteString("name", o.Name);
        json.WriteString("tag", o.Tag);
        json.WriteNumber("layer", o.Layer);
        json.WriteBoolean("active", o.ActiveInHierarchy);
        json.WriteBoolean("activeSelf", o.ActiveSelf);
        WriteVector(json, "position", o.Transform.Position);
        WriteVector(json, "rotation", o.Transform.EulerAngles);
        if (o.Transform.Parent is { } parent) json.WriteString("parent", parent.GameObject.Name);
        else json.WriteNull("parent");
        json.WriteStartArray("components");
        foreach (var c in o.Components.Where(c => c.IsAlive)) json.WriteStringValue(c.GetType().Name);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        foreach (float f in (ReadOnlySpan<float>)[v.X, v.Y, v.Z])
        {
            // JSON has no NaN; a broken transform must still leave a readable dump.
            if (float.IsFinite(f)) json.WriteNumberValue(f);
            else json.WriteNullValue();
        }
        json.WriteEndArray();
    }
}
