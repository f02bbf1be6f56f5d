// Logic tests run side by side; the tests of the shared world run alone (see TestWorld).
[assembly: Spheriq.Tests.FreshWorld]
