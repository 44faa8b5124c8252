/*
 * Gives a view's two states; views start as INACTIVE, the zero value.
 */
namespace Tesk.UI;

public enum UIViewState
{
    INACTIVE = 0,
    ACTIVE = 1,
}
