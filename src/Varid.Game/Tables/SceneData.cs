/*
 * Carries the main scene's designer rows, filled from JSON by field name. It is read ahead of the
 * other tables' story layouts, because its stories name which layouts to load.
 */
using Varid.Game.Main;
namespace Varid.Game.Tables;

/// <summary>Designer data of the main scene: the shop's rows, the tutorial hints and the book's stories.</summary>
public sealed class SceneData
{
    public List<SkillRow> skills = [];
    public List<TutorialRow> tutorials = [];
    public List<StoryRow> stories = [];

    public sealed class SkillRow
    {
        public string kind = string.Empty;
        public int skill_id;
        public string title_name = string.Empty;
        public string title_name_en = string.Empty;
        /// <summary>
        /// A row that omits this field in the JSON keeps 100 rather than zero.
        /// </summary>
        public long price_base = 100;
        public bool price_pow;
        public long skill_level_max = Tool.max_int;
    }

    public sealed class TutorialRow
    {
        public int flag_num;
        public string text = string.Empty;
        public string text_en = string.Empty;
    }

    public sealed class StoryRow
    {
        /// <summary>
        /// Appended to "Stories/" to form the layout's path, so "a1" reads "Stories/a1"; a failed
        /// read ahead does not stop the remaining stories.
        /// </summary>
        public string content_name = string.Empty;
        public string enemy_code = string.Empty;
        public string title = string.Empty;
        public string title_en = string.Empty;
    }
}
