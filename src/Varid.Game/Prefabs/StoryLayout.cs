using System.Text.Json;

namespace Varid.Game.Prefabs;

/// <summary>A story scene as data: a backdrop and actors on a stage whose ground line is y = 0.</summary>
public sealed class StoryLayout
{
    public string title = string.Empty;
    public string title_en = string.Empty;

    /// <summary>A line or two on the card under the stage: what the story is about.</summary>
    public string caption = string.Empty;
    public string caption_en = string.Empty;
    public string backdrop = string.Empty;

    /// <summary>Colours that carry the backdrop's top and bottom edges out to a tall screen's edges.</summary>
    public string sky = "#8fd3f4";
    public string ground = "#7cc36a";
    public List<Actor> actors = [];

    public sealed class Actor
    {
        public string name = "Actor";
        public string sprite = string.Empty;
        public List<string> frames = [];
        public int steps_per_frame = 8;
        public float x;
        public float y;

        /// <summary>Height of the parent lane the actor moves on (its own y = 0 is the lane).</summary>
        public float lane_y;

        /// <summary>Where the picture sits above the actor's origin; null puts the feet on the origin.</summary>
        public float? pivot_y;

        public float scale = 1;
        public bool flip;
        public int order = 5;
        public string tag = string.Empty;
        public string behaviour = string.Empty;
        public bool box = true;
        public Dictionary<string, JsonElement> fields = [];
    }
}
