namespace trapvilla;

/// <summary>Builds the clearly labelled stand-in of a level whose content does not exist yet: three tap-to-pass stages.</summary>
public static class PlaceholderLevel
{
    public static Template<BaseLevel> Create(int levelNumber) => new($"PlaceholderLevel{levelNumber:00}", root =>
    {
        var level = root.AddComponent<BaseLevel>();
        level.autoplay = new PlaceholderAutoplay();
        for (int s = 1; s <= 3; s++)
        {
            int stageNumber = s;
            level.stages.Add(new Template<BaseStage>($"PlaceholderLevel{levelNumber:00}Stage{stageNumber}", r =>
            {
                var stage = r.AddComponent<PlaceholderStage>();
                stage.levelNumber = levelNumber;
                stage.stageNumber = stageNumber;
                // Alternate the areas so a run through the placeholders shows the whole house.
                stage.stageMap = (StageMap)(1 + (levelNumber + stageNumber) % 3);
                return stage;
            }));
        }
        return level;
    });
}
