using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The unlock panel's maximum evolution, the saved one beside the one the item brings, and its claim.</summary>
public sealed class SetMaxEvolution : Component
{
    public int NewMaxEvolution;
    public UILabel? currentMaxEvolution_Text;
    public UILabel? newMaxEvolution_Text;

    protected override void OnEnabled()
    {
        if (currentMaxEvolution_Text != null) currentMaxEvolution_Text.Text = NumberText.Of(SimpleSaveSystem.Instance.Get_MaxEvolution_Value());
        if (newMaxEvolution_Text != null) newMaxEvolution_Text.Text = NumberText.Of(NewMaxEvolution);
    }

    public void SetNewMaxEvolution() => SimpleSaveSystem.Instance.Save_MaxEvolution_Value(NewMaxEvolution);
}
