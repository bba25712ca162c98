namespace ZuntCommon.Core.FSM;

/// <summary>
/// Marks a state class whose instance its machine keeps and enters again instead of making a
/// fresh one at every change, so a change makes no garbage. Its <c>Enter</c> must set every field
/// the state reads, since nothing starts empty (the game's tests enter every such class again over
/// leftovers and compare it with a fresh one). The machine still makes a fresh one when the kept
/// instance is the current state, or is itself running (a change nested in its own Enter, Exit,
/// Update or Signal), so exit, enter and signals happen exactly as with fresh states.
/// </summary>
public interface IReusableState
{
}
