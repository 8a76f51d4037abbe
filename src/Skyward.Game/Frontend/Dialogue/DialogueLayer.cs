namespace Skyward.Game.Frontend.Dialogue;

/// <summary>One choice offered at the end of a dialogue layer; <see cref="Id"/> is what the scene scripts compare.</summary>
public sealed record DialogueDecision(string Id, string Text);

/// <summary>A scripted dialogue: a few lines shown one after the other, then the decisions if it has any.</summary>
public sealed record DialogueLayer(int Id, string[] Lines, DialogueDecision[]? Decisions = null)
{
    public DialogueDecision[] Choices => Decisions ?? [];
}
