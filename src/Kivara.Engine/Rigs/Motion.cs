using System.Text.Json;
using System.Text.Json.Serialization;

namespace KIVARA.Engine;

/// <summary>One animation of a motion set. It moves bones by name, so every figure that has some of those bones can play it.</summary>
/// <param name="Length">In seconds.</param>
/// <param name="Like">An earlier motion of the set, which supplies whatever this one leaves out.</param>
/// <param name="Events">The second at which each named event is raised.</param>
internal sealed record Motion(float Length, string? Like, Dictionary<string, float>? Events, Dictionary<string, BoneKeys> Bones)
{
    public static Dictionary<string, Motion> ReadSet(string file)
    {
        var set = new Dictionary<string, Motion>();
        foreach (var (name, written) in JsonSerializer.Deserialize(File.ReadAllText(file), MotionFormat.Default.DictionaryStringMotion) ?? [])
        {
            var motion = written.Like == null ? written : written.Over(set[written.Like]);
            set[name] = motion.Length > 0 ? motion : throw new InvalidDataException($"The motion {name} in {file} has no length.");
        }

        return set;
    }

    public BonePose PoseOf(string bone, float time) => Bones.TryGetValue(bone, out var keys) ? keys.At(time / Length) : BonePose.Rest;

    private Motion Over(Motion model) => new(
        Length > 0 ? Length : model.Length,
        Like,
        Events ?? model.Events,
        Bones.UnionBy(model.Bones, bone => bone.Key).ToDictionary());
}

/// <summary>How motion sets are written; generated, so that the first figure does not wait for the serializer to study the types.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(Dictionary<string, Motion>))]
internal sealed partial class MotionFormat : JsonSerializerContext;
