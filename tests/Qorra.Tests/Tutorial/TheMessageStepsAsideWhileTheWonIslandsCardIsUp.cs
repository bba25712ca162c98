using Engine.Content;
using Engine.UI;
using Qorra.Game;
using Qorra.Tests.Game;
using Qorra.Tutorial;

namespace Qorra.Tests.Tutorial;

/// <summary>
/// A tutorial not yet finished when its island is won kept its message on screen over the won
/// island's card, right on the card's praise. The shipped message hides while the card is up.
/// </summary>
public class TheMessageStepsAsideWhileTheWonIslandsCardIsUp
{
    [Fact]
    public void The_shipped_message_is_hidden_while_the_card_is_up_and_shown_otherwise()
    {
        var f = new FlowFixture(templateCount: 2);
        f.Game.levelCompleteSeconds = 2f;
        new ContentLoader(GameAssemblies.All).Load(ContentFolders.Above(AppContext.BaseDirectory), f.World);
        f.RunUntil("SGamePlay");
        var tutorial = f.World.Instantiate(f.World.Content.GetTemplate("FirstLevelTutorial"));
        f.Run(1.2f);

        var label = tutorial.Find("TutorialLabel")!;
        Assert.False(string.IsNullOrEmpty(label.Find("Message")!.GetComponent<RichTextLabel>()!.text));
        Assert.True(label.ActiveInHierarchy);

        f.Game.Signal("win");
        f.Run(0.1f);
        Assert.True(f.Game.LevelCompleteVisible.Value);
        Assert.False(label.ActiveInHierarchy);

        f.Run(2f);
        Assert.False(f.Game.LevelCompleteVisible.Value);
        Assert.True(label.IsDestroyed || label.ActiveInHierarchy);
    }
}
