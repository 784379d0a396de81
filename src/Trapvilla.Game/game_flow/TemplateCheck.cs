namespace trapvilla;

/// <summary>
/// Builds every level template and its three stage templates, inactive (nothing in them runs), and lists what cannot
/// work: a template that throws (a required reference left unset names its template, object and field), a level with
/// no autoplay or not three stages. The tests require the list to be empty; a development build logs it at start-up.
/// </summary>
public static class TemplateCheck
{
    public static List<string> Problems(IReadOnlyList<Template<BaseLevel>> levels)
    {
        var problems = new List<string>();
        var holder = new GameObject("TemplateCheck");
        holder.SetActive(false);
        try
        {
            for (int n = 0; n < levels.Count; n++)
            {
                var template = levels[n];
                BaseLevel level;
                try { level = template.Instantiate(holder.transform); }
                catch (Exception e) when (e is TemplateException or InvalidOperationException or NullReferenceException or ArgumentException)
                {
                    problems.Add($"level {n + 1} ({template.Name}): {e.Message}");
                    continue;
                }
                if (level.autoplay == null) problems.Add($"level {n + 1} ({template.Name}) has no autoplay");
                if (level.stages.Count != 3) problems.Add($"level {n + 1} ({template.Name}) has {level.stages.Count} stage templates, not 3");
                for (int s = 0; s < level.stages.Count; s++)
                {
                    try
                    {
                        var stage = level.stages[s].Instantiate(holder.transform);
                        GameObject.Destroy(stage.gameObject);
                    }
                    catch (TemplateException e)
                    {
                        problems.AddRange(e.Problems.Select(p => $"level {n + 1} stage {s + 1}: {p}"));
                    }
                    catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or IndexOutOfRangeException)
                    {
                        problems.Add($"level {n + 1} stage {s + 1} ({level.stages[s].Name}): {e.Message}");
                    }
                }
                GameObject.Destroy(level.gameObject);
            }
        }
        finally
        {
            GameObject.Destroy(holder);
        }
        return problems;
    }
}
