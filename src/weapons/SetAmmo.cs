/*
 * Steps through two parallel lists of models by one shared index: opening loads the stored index
 * and shows its pair after a delay, Next and Prev swap pairs, and SetOK stores the index and hides
 * the pair.
 */
namespace Stillshot.Weapons;

/// <summary>The ammunition model selection screen.</summary>
public class SetAmmo : Behaviour
{
    public List<SceneObject> models = new();
    public int curModel;
    public SceneObject? smallCannon;
    public List<SceneObject> smallModels = new();

    /// <summary>The screen opens: show the stored choice shortly.</summary>
    public void OnEnableThis()
    {
        if (SettingsStore.HasKey("currentModel")) curModel = SettingsStore.GetInt("currentModel");
        Invoke(ActivateModel, 0.25f);
        if (!SettingsStore.HasKey("ammoShown")) SettingsStore.SetInt("ammoShown", 1);
    }

    public void ActivateModel()
    {
        smallCannon?.SetActive(true);
        ShowPair(true);
    }

    public void Next()
    {
        if (models.Count == 0) return;
        // Hidden before the index moves, because ShowPair acts on whatever curModel holds at that
        // moment.
        ShowPair(false);
        // With 3 models, index 2 wraps to 0, and so does a stored 7.
        curModel = curModel + 1 >= models.Count ? 0 : curModel + 1;
        ShowPair(true);
    }

    public void Prev()
    {
        if (models.Count == 0) return;
        ShowPair(false);
        curModel = curModel <= 0 ? models.Count - 1 : curModel - 1;
        ShowPair(true);
    }

    public void SetOK()
    {
        SettingsStore.SetInt("currentModel", curModel);
        smallCannon?.SetActive(false);
        ShowPair(false);
        PlatformServices.Analytics.CustomEvent("AmmoSelected", new Dictionary<string, object?> { ["type"] = curModel });
    }

    // A stored index beyond the list (fewer models than before) shows nothing rather than failing.
    private void ShowPair(bool on)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends;
        // each list is checked against its own length.
        if ((uint)curModel < (uint)models.Count) models[curModel]?.SetActive(on);
        if ((uint)curModel < (uint)smallModels.Count) smallModels[curModel]?.SetActive(on);
    }
}
