/*
 * Creates a state with new, outside any machine, and expects ChangeState to throw an
 * InvalidOperationException that names the state's class instead of failing on a null reference.
 */
using ZuntCommon.Core.FSM;

namespace ZuntCommon.Tests.Core.FSM;

public class AStateOutsideAMachineSaysSoWhenItChangesState
{
    private sealed class Leaving : State<object>
    {
        public void Leave() => ChangeState<Leaving>();
    }

    [Fact]
    public void A_state_made_by_hand_names_itself_in_place_of_a_null_reference()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new Leaving().Leave());

        Assert.Contains("Leaving is in no state machine", error.Message);
    }
}
