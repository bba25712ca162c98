/*
 * Checks that leaving out the fifth constructor argument of PopupData gives an empty decline text
 * and a false showNo, while passing a text sets both.
 */
using ZuntCommon.Utils.Popup;

namespace ZuntCommon.Tests.Utils.Popup;

public class PopupDataShowsTheDeclineButtonOnlyWhenItHasText
{
    [Fact]
    public void The_one_button_form_hides_decline_with_empty_text_and_the_two_button_form_shows_it()
    {
        var one = new PopupData(null, "T", "M", "OK");
        var two = new PopupData(null, "T", "M", "YES", "NO");

        Assert.False(one.showNo);
        Assert.Equal("", one.btnNo);
        Assert.True(two.showNo);
        Assert.Equal("NO", two.btnNo);
    }
}
