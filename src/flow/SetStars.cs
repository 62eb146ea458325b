namespace Stillshot.Flow;

/// <summary>The stars of the completion panel: the earned ones gold, the rest grey.</summary>
public class SetStars : Behaviour
{
    /// <summary>The three star images, left to right.</summary>
    public List<UiImage> stars = new();
    public Colour earned = new(255, 196, 40, 255);
    public Colour empty = new(90, 90, 96, 200);

    /// <summary>Shows 1 to 3 stars; any other count changes nothing.</summary>
    public void SetLevelStars(int i)
    {
        if (i < 1 || i > 3) return;
        for (int k = 0; k < stars.Count; k++)
            if (stars[k] is { } img) img.Color = k < i ? earned : empty;
    }
}
