namespace Quillfern.Runtime.InAppReviewManager;

/// <summary>Asks the reader to review the app.</summary>
public interface IAppReviewPrompter
{
    void ShowReviewPrompt();
}
